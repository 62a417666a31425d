using System.Runtime.InteropServices;

namespace Tolva.Saving.Base;

/// <summary>What stands at a key's path, told from its directory entry alone.</summary>
internal enum SaveFileKind
{
    /// <summary>Nothing, or a link to nothing.</summary>
    Missing,

    /// <summary>A folder: never a value, and nothing can be written in its place.</summary>
    Folder,

    /// <summary>A regular file of a size a save file can have, safe to open.</summary>
    Readable,

    /// <summary>Something no save can be: empty, too large, or not a regular file.</summary>
    Broken,
}

/// <summary>
/// The size and type rules every reader of save files applies, the game and the folder report alike.
/// A FIFO or a device must never be opened (a FIFO blocks the open, /dev/zero never ends), so the rules
/// look only at the directory entry: its type where the system tells it (statx on Linux), else its size,
/// which is 0 for FIFOs, devices and sockets as for an empty file. A symbolic link is judged by what it
/// finally points at.
/// </summary>
internal static class SaveFileEntry
{
    public static SaveFileKind Inspect(string path, out string why)
    {
        why = "";
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null)
        {
            FileSystemInfo? target;
            try
            {
                target = entry.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException e)
            {
                why = "a symbolic link that cannot be followed: " + e.Message;
                return SaveFileKind.Broken;
            }
            if (target is null) return SaveFileKind.Missing;
            entry = new FileInfo(target.FullName);
        }

        switch (EntryType(entry.FullName))
        {
            case EntryKind.Unknown:
                if (Directory.Exists(entry.FullName)) return SaveFileKind.Folder;
                if (!entry.Exists) return SaveFileKind.Missing;
                if (entry.Length == 0)
                {
                    why = "it is empty or not a regular file (a FIFO, a device)";
                    return SaveFileKind.Broken;
                }
                break;
            case EntryKind.None: return SaveFileKind.Missing;
            case EntryKind.Folder: return SaveFileKind.Folder;
            case EntryKind.Other:
                why = "it is not a regular file (a FIFO, a device or a socket)";
                return SaveFileKind.Broken;
        }
        if (!entry.Exists) return SaveFileKind.Missing;
        if (entry.Length > FileSave.MaxFileBytes)
        {
            why = $"it holds {entry.Length} bytes, more than the {FileSave.MaxFileBytes} a save file may hold";
            return SaveFileKind.Broken;
        }
        return SaveFileKind.Readable;
    }

    /// <summary>
    /// The bytes of a file <see cref="Inspect"/> found readable, read with the size cap again: the file
    /// may have grown since.
    /// </summary>
    public static byte[] Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > FileSave.MaxFileBytes)
            throw new InvalidDataException($"{path} holds {length} bytes, more than the {FileSave.MaxFileBytes} a save file may hold.");
        var data = new byte[length];
        stream.ReadExactly(data);
        return data;
    }

    private enum EntryKind { Unknown, None, Regular, Folder, Other }

    private const int AtCurrentFolder = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256, StatxModeOffset = 28;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeFolder = 0x4000;
    private const int NoSuchEntry = 2, NotAFolder = 20;

    private static bool statxMissing;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>The type of the entry itself, not followed if it is a link; Unknown where the system does not say.</summary>
    private static EntryKind EntryType(string path)
    {
        if (!OperatingSystem.IsLinux() || statxMissing) return EntryKind.Unknown;
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                return Marshal.GetLastPInvokeError() is NoSuchEntry or NotAFolder ? EntryKind.None : EntryKind.Unknown;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true; // an old C library: the size rule alone
            return EntryKind.Unknown;
        }
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) switch
        {
            TypeRegular => EntryKind.Regular,
            TypeFolder => EntryKind.Folder,
            _ => EntryKind.Other,
        };
    }
}
