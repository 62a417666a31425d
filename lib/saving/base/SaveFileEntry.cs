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
/// A FIFO or a device must never be opened (a FIFO blocks the open, /dev/zero never ends), so the
/// rules look only at the directory entry: FIFOs, devices and sockets show a size of 0, which no save
/// document has, and a symbolic link is judged by what it finally points at.
/// </summary>
internal static class SaveFileEntry
{
    public static SaveFileKind Inspect(string path, out string why)
    {
        why = "";
        FileSystemInfo entry = new FileInfo(path);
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
            if (target is null || !target.Exists) return Directory.Exists(path) ? SaveFileKind.Folder : SaveFileKind.Missing;
            if (target is DirectoryInfo || Directory.Exists(target.FullName)) return SaveFileKind.Folder;
            entry = new FileInfo(target.FullName);
        }
        if (Directory.Exists(entry.FullName)) return SaveFileKind.Folder;
        if (!entry.Exists) return SaveFileKind.Missing;
        long length = ((FileInfo)entry).Length;
        if (length == 0)
        {
            why = "it is empty or not a regular file (a FIFO, a device)";
            return SaveFileKind.Broken;
        }
        if (length > FileSave.MaxFileBytes)
        {
            why = $"it holds {length} bytes, more than the {FileSave.MaxFileBytes} a save file may hold";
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
}
