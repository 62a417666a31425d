using System.Text;
using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>
/// Writes several keys' files so that a kill at any moment leaves either all the old or all the new
/// contents, while every key keeps a plain file of its own: each new file is written beside its key as
/// KEY.txt.tmp and flushed to the disk, then a small journal naming them is written and flushed, then
/// each temporary file is renamed over its key, then the journal is removed. The journal is the moment
/// of commit: the next start finishes the renames of a complete journal and drops everything else.
/// </summary>
internal static class SaveCommit
{
    public const string JournalName = "commit.journal";

    /// <summary>A journal is a few lines of key names; anything larger was not written by a commit.</summary>
    private const long MaxJournalBytes = 64 * 1024;

    /// <summary>The entries of the commit under way whose temporary files are written: the run's reused list, so a flush allocates no list.</summary>
    private static List<DataBuffer.BufferData> Staged => GameEngine.Current.Get<SaveBuffer>().Staged;

    /// <summary>
    /// Crash tests only: called after each step of a commit with the step ("temporary", "journal",
    /// "rename", "journal removed") and the key it concerned, so a child process can kill itself there.
    /// </summary>
    internal static Action<string, string>? StepHook
    {
        get => GameEngine.Current.Get<SaveBuffer>().StepHook;
        set => GameEngine.Current.Get<SaveBuffer>().StepHook = value;
    }

    /// <summary>
    /// Writes the entries' files together and marks every written entry in step. An entry that cannot be
    /// written is reported by <see cref="FileSave"/> and stays changed; the others are still written.
    /// Never throws for a file-system failure.
    /// </summary>
    public static void Write(List<DataBuffer.BufferData> entries)
    {
        if (entries.Count == 0) return;
        var folder = FileSave.SavePath;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            foreach (var entry in entries) FileSave.ReportUnwritable(entry.Key, FileSave.FilePath(entry.Key), e);
            return;
        }

        Staged.Clear();
        foreach (var entry in entries)
        {
            var path = FileSave.FilePath(entry.Key);
            if (SaveFileEntry.Inspect(path, out _) == SaveFileKind.Folder)
            {
                FileSave.ReportUnwritable(entry.Key, path, new IOException("a folder stands where the file belongs"));
                continue;
            }
            var temporary = path + FileSave.TemporaryExtension;
            try
            {
                WriteFlushed(temporary, entry.Data);
                Staged.Add(entry);
                StepHook?.Invoke("temporary", entry.Key);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                TryDelete(temporary);
                FileSave.ReportUnwritable(entry.Key, path, e);
            }
        }
        if (Staged.Count == 0) return;

        // One file alone is replaced by one rename, which is atomic by itself.
        string? journal = null;
        if (Staged.Count > 1)
        {
            journal = folder + FileSave.slash + JournalName;
            try
            {
                WriteFlushed(journal, JournalText(Staged));
                StepHook?.Invoke("journal", "");
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // Without its journal the commit cannot be all or nothing: none of it happens this time.
                TryDelete(journal);
                foreach (var entry in Staged)
                {
                    var path = FileSave.FilePath(entry.Key);
                    TryDelete(path + FileSave.TemporaryExtension);
                    FileSave.ReportUnwritable(entry.Key, path, e);
                }
                Staged.Clear();
                return;
            }
        }

        foreach (var entry in Staged)
        {
            var path = FileSave.FilePath(entry.Key);
            try
            {
                FileSave.KeepBrokenAside(entry.Key, path, SaveFileEntry.Inspect(path, out _));
                File.Move(path + FileSave.TemporaryExtension, path, overwrite: true);
                entry.SyncedWithDisk = true;
                FileSave.ReportWritten(entry.Key);
                StepHook?.Invoke("rename", entry.Key);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // A file that cannot be replaced (immutable, say): the key stays as it was, the others go on.
                TryDelete(path + FileSave.TemporaryExtension);
                FileSave.ReportUnwritable(entry.Key, path, e);
            }
        }
        Staged.Clear();

        if (journal is not null)
        {
            try
            {
                File.Delete(journal);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                Log.Error($"Could not remove the save journal {journal}: {e.Message}");
            }
            StepHook?.Invoke("journal removed", "");
        }
    }

    /// <summary>
    /// Finishes or drops a commit that a kill interrupted, before anything reads the folder: a complete
    /// journal means every temporary file it names was written, so those still there are renamed over
    /// their keys; a torn one, and any other temporary file, is removed. Never throws.
    /// </summary>
    public static void Recover(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var journal = folder + FileSave.slash + JournalName;
            if (File.Exists(journal))
            {
                var keys = ReadJournal(journal);
                if (keys is null)
                {
                    Log.Warning($"Dropped an interrupted save: its journal {journal} was not complete, so the files keep their earlier values.");
                }
                else
                {
                    foreach (var key in keys)
                    {
                        var path = folder + FileSave.slash + key + FileSave.Extension;
                        try
                        {
                            if (File.Exists(path + FileSave.TemporaryExtension)) File.Move(path + FileSave.TemporaryExtension, path, overwrite: true);
                        }
                        catch (Exception e) when (IsFileSystemFailure(e))
                        {
                            Log.Error($"Could not finish the interrupted save of {key} to {path}: {e.Message}");
                        }
                    }
                    Log.Info($"Finished an interrupted save of {string.Join(", ", keys)} from its journal {journal}.");
                }
                File.Delete(journal);
            }
            foreach (var leftover in Directory.GetFiles(folder, "*" + FileSave.Extension + FileSave.TemporaryExtension))
                if (leftover.EndsWith(FileSave.Extension + FileSave.TemporaryExtension, StringComparison.Ordinal)) File.Delete(leftover);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Log.Error($"Could not finish an interrupted save in {folder}: {e.Message}");
        }
    }

    /// <summary>The number of keys on the first line, then one key per line; the last line ends too.</summary>
    private static byte[] JournalText(List<DataBuffer.BufferData> entries)
    {
        var text = new StringBuilder();
        text.Append(entries.Count).Append('\n');
        foreach (var entry in entries) text.Append(entry.Key).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// The keys whose temporary file the next start renames over their file: those of a complete journal
    /// that are still there. Empty when no commit was cut short. Reads only; for the folder report.
    /// </summary>
    public static IReadOnlyList<string> PendingKeys(string folder)
    {
        var journal = folder + FileSave.slash + JournalName;
        if (!File.Exists(journal) || ReadJournal(journal) is not { } keys) return Array.Empty<string>();
        return keys.FindAll(key => File.Exists(folder + FileSave.slash + key + FileSave.Extension + FileSave.TemporaryExtension));
    }

    /// <summary>The keys of a complete journal, or null for one a kill cut short.</summary>
    private static List<string>? ReadJournal(string journal)
    {
        if (SaveFileEntry.Inspect(journal, out _) != SaveFileKind.Readable || new FileInfo(journal).Length > MaxJournalBytes) return null;
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(SaveFileEntry.Read(journal));
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        var lines = text.Split('\n');
        if (!int.TryParse(lines[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count)
            || count < 1 || lines.Length != count + 2 || lines[^1].Length != 0)
            return null;
        var keys = new List<string>(count);
        for (int i = 1; i <= count; i++)
        {
            if (!SaveKey.IsValid(lines[i])) return null;
            keys.Add(lines[i]);
        }
        return keys;
    }

    internal static void WriteFlushed(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(data, 0, data.Length);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Left behind, it is never read: the next start removes it.
        }
    }

    internal static bool IsFileSystemFailure(Exception e) => e is IOException or UnauthorizedAccessException;
}
