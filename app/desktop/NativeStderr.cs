/*
 * Points descriptor 2 at /dev/null on Linux and returns a disposable that puts the saved stream
 * back, so the caller's using block bounds the silence, which covers the whole process.
 */
using System.Runtime.InteropServices;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Hushes the process's native error stream for a moment. The sound system's drivers print pages of
/// diagnostics to it when there is no sound card; the player gets one warning from us instead.
/// </summary>
internal static class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static IDisposable Silence()
    {
        // Paths that cannot redirect return the do-nothing object, so callers dispose the result
        // without a null check.
        if (!OperatingSystem.IsLinux()) return Nothing.Instance;
        try
        {
            Console.Error.Flush();
            // Keeps a second descriptor on the real stream; dup2 below closes the first, leaving
            // no way back without it.
            int saved = dup(StderrFd);
            if (saved < 0) return Nothing.Instance;
            int devNull = open("/dev/null", WriteOnly);
            if (devNull < 0) { close(saved); return Nothing.Instance; }
            dup2(devNull, StderrFd);
            // Descriptor 2 now holds /dev/null open by itself; keeping this one would leak a
            // descriptor per call.
            close(devNull);
            return new Restore(saved);
        }
        catch (DllNotFoundException) { return Nothing.Instance; }
        catch (EntryPointNotFoundException) { return Nothing.Instance; }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        /// <summary>
        /// Turns -1 once restored, so a second Dispose cannot close a number the system has since
        /// reused.
        /// </summary>
        private int fd = saved;

        public void Dispose()
        {
            if (fd < 0) return;
            dup2(fd, StderrFd);
            close(fd);
            fd = -1;
        }
    }

    private sealed class Nothing : IDisposable
    {
        public static readonly Nothing Instance = new();
        public void Dispose() { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int oldFd, int newFd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
