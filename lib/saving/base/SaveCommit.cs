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
    /// Writes the items' files in <paramref name="folder"/> together and marks each one that reached its
    /// file <see cref="SaveItem.Written"/>. An item that cannot be written is reported once (see
    /// <see cref="FileSave.ReportUnwritable"/>) and stays unwritten; the others are still written. Never throws
    /// for a file-system failure. Touches nothing of the run but through its gate, so it may run on the
    /// background writer's thread.
    /// </summary>
    public static void Write(SaveBuffer run, string folder, List<SaveItem> items, List<int> staged)
    {
        if (items.Count == 0) return;
        var observer = run.Observer;
        if (observer is not null)
            for (int i = 0; i < items.Count; i++) observer.Writing(items[i].Key, items[i].Bytes.ToArray());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            foreach (var item in items) FileSave.ReportUnwritable(run, item.Key, PathOf(folder, item.Key), e);
            return;
        }

        staged.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var key = items[i].Key;
            var path = PathOf(folder, key);
            if (SaveFileEntry.Inspect(path, out _) == SaveFileKind.Folder)
            {
                FileSave.ReportUnwritable(run, key, path, new IOException("a folder stands where the file belongs"));
                continue;
            }
            var temporary = path + FileSave.TemporaryExtension;
            try
            {
                WriteFlushed(temporary, items[i].Bytes);
                staged.Add(i);
                run.StepHook?.Invoke("temporary", key);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                TryDelete(temporary);
                FileSave.ReportUnwritable(run, key, path, e);
            }
        }
        if (staged.Count == 0) return;

        // One file alone is replaced by one rename, which is atomic by itself.
        string? journal = null;
        if (staged.Count > 1)
        {
            journal = folder + FileSave.slash + JournalName;
            try
            {
                WriteFlushed(journal, JournalText(items, staged));
                run.StepHook?.Invoke("journal", "");
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // Without its journal the commit cannot be all or nothing: none of it happens this time.
                TryDelete(journal);
                foreach (int i in staged)
                {
                    var path = PathOf(folder, items[i].Key);
                    TryDelete(path + FileSave.TemporaryExtension);
                    FileSave.ReportUnwritable(run, items[i].Key, path, e);
                }
                staged.Clear();
                return;
            }
        }

        foreach (int i in staged)
        {
            var key = items[i].Key;
            var path = PathOf(folder, key);
            try
            {
                FileSave.KeepBrokenAside(run, key, path, SaveFileEntry.Inspect(path, out _));
                File.Move(path + FileSave.TemporaryExtension, path, overwrite: true);
                var written = items[i];
                written.Written = true;
                items[i] = written;
                FileSave.ReportWritten(run, key);
                run.StepHook?.Invoke("rename", key);
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // A file that cannot be replaced (immutable, say): the key stays as it was, the others go on.
                TryDelete(path + FileSave.TemporaryExtension);
                FileSave.ReportUnwritable(run, key, path, e);
            }
        }
        staged.Clear();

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
            run.StepHook?.Invoke("journal removed", "");
        }
    }

    private static string PathOf(string folder, string key) => folder + FileSave.slash + key + FileSave.Extension;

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
    private static byte[] JournalText(List<SaveItem> items, List<int> staged)
    {
        var text = new StringBuilder();
        text.Append(staged.Count).Append('\n');
        foreach (int i in staged) text.Append(items[i].Key).Append('\n');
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

    internal static void WriteFlushed(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(data);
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
