using System.Diagnostics;

namespace Stillstrike.Bench;

/// <summary>
/// Processor time of the whole process, every thread counted (the software rasterizer's too). On a shared machine
/// it moves far less than the clock when other work takes the processors away mid-frame.
/// </summary>
public static class ProcessorTime
{
    public static TimeSpan Now()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
