using System.Runtime.InteropServices;
using System.Text;

namespace Stillstrike.App;

/// <summary>The two things about files that .NET does not say on Unix: what kind a file is, and its bytes past a lock.</summary>
internal static class PosixFiles
{
    public enum Kind { Missing, Regular, Folder, Link, Device, Pipe, Socket, Unknown }

    /// <summary>What <paramref name="path"/> itself is (a link is not followed); Unknown where the system cannot say.</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                // statx(2) has one layout on every Linux machine; its stx_mode is the 16 bits at byte 28.
                if (Native.statx(AtCurrentFolder, path, SymlinkNoFollow, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() switch
                    {
                        NoSuchFile or NotAFolder => Kind.Missing,
                        // A kernel before statx, or a sandbox that forbids it.
                        NoSuchCall or NotPermitted => Fallback(path),
                        _ => Kind.Unknown,
                    };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Fallback(path); }
            return (BitConverter.ToUInt16(buffer, 28) & 0xF000) switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Folder,
                0xA000 => Kind.Link,
                0x2000 or 0x6000 => Kind.Device,
                0x1000 => Kind.Pipe,
                0xC000 => Kind.Socket,
                _ => Kind.Unknown,
            };
        }
        return Fallback(path);
    }

    // Elsewhere .NET tells folders and links apart; devices and pipes look like files.
    private static Kind Fallback(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Folder;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    /// <summary>
    /// The start of a file another process holds locked. .NET's own file opening asks for a shared lock
    /// (flock) and fails against the holder's exclusive one, so this reads with plain open(2).
    /// </summary>
    public static string? ReadPastLock(string path, int maxBytes)
    {
        int fd = Native.open(path, 0);
        if (fd < 0) return null;
        try
        {
            var buffer = new byte[maxBytes];
            nint n = Native.read(fd, buffer, buffer.Length);
            return n > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)n) : null;
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    private const int AtCurrentFolder = -100, SymlinkNoFollow = 0x100, StatxType = 1;
    private const int NotPermitted = 1, NoSuchFile = 2, NotAFolder = 20, NoSuchCall = 38;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern nint read(int fd, byte[] buffer, nint count);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
