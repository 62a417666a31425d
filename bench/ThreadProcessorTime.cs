using System.Runtime.InteropServices;

namespace Stillstrike.Bench;

/// <summary>
/// Processor time of the calling thread alone: a frame's own work, without the save writer's thread beside it
/// nor the time the scheduler gave to other processes mid-frame. Linux and macOS; elsewhere it reads zero.
/// </summary>
public static class ThreadProcessorTime
{
    private const int ThreadClockLinux = 3; // CLOCK_THREAD_CPUTIME_ID
    private const int ThreadClockMac = 16;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static TimeSpan Now()
    {
        if (OperatingSystem.IsWindows()) return TimeSpan.Zero;
        int clock = OperatingSystem.IsMacOS() ? ThreadClockMac : ThreadClockLinux;
        if (ClockGetTime(clock, out var t) != 0) return TimeSpan.Zero;
        return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
    }
}
