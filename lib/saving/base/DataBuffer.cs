using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>
/// The in-memory write-back buffer of the engine running on this thread: the serialized bytes of every key
/// used in this run, and whether each one still has to reach its file. Byte arrays are compared by identity,
/// never by contents.
/// </summary>
public static class DataBuffer
{
    private static SaveBuffer Run => GameEngine.Current.Get<SaveBuffer>();
    private static Dictionary<string, BufferData> Buffer => Run.Entries;

    /// <summary>Told of every value held and of every completed write; none outside the kill harness.</summary>
    public static ISaveObserver? Observer { get => Run.Observer; set => Run.Observer = value; }

    public static bool IsInBuffer(string key) => Buffer.ContainsKey(key);

    /// <summary>Adds the key in step with its file, or replaces its bytes and marks it changed.</summary>
    public static void SaveToBuffer(string key, byte[] data)
    {
        if (Buffer.TryGetValue(key, out var entry)) entry.UpdateValue(data);
        else Buffer.Add(key, new BufferData(key, data));
    }

    /// <summary>The buffered bytes of a key that must be present (check <see cref="IsInBuffer"/> first).</summary>
    public static byte[] ReadFromBuffer(string key) =>
        Buffer.TryGetValue(key, out var entry) ? entry.Data : throw new KeyNotFoundException($"The key \"{key}\" is not in the save buffer.");

    public static void DeleteFromBuffer(string key) => Buffer.Remove(key);

    /// <summary>Empties the buffer and forgets what this run learnt about the save folder, as a new run starts.</summary>
    public static void DeleteAllFromBuffer()
    {
        var run = Run;
        run.WaitForWrites();
        run.Entries.Clear();
        run.BatchDepth = 0;
        run.BatchHasFirstSaves = false;
        FileSave.ForgetRun();
    }

    /// <summary>
    /// Writes every changed entry to its file, all of them together (a kill leaves all old or all new
    /// files). An entry that cannot be written is logged and stays changed for the next flush; the others
    /// are written all the same, and nothing is raised. With a background writer the changed bytes are
    /// taken now and written on its thread: the frame goes on at once.
    /// </summary>
    public static void SyncWithDisk() => Commit(Run, alone: null);

    /// <summary>
    /// From now on this run's flushes are written on a thread of their own, in the order they were asked
    /// for; disposing the engine (or <see cref="WaitForWrites"/>) waits for those still queued.
    /// </summary>
    public static void WriteInBackground()
    {
        var run = Run;
        run.Writer ??= new SaveWriter(GameEngine.Current, run);
    }

    /// <summary>Returns once every flush asked for so far has reached the disk (at once without a background writer).</summary>
    public static void WaitForWrites() => Run.WaitForWrites();

    /// <summary>
    /// Writes the changed entries, or only <paramref name="alone"/> when given, together: here, or through
    /// the background writer, which then gets the bytes each entry holds now.
    /// </summary>
    internal static void Commit(SaveBuffer run, BufferData? alone)
    {
        var writer = run.Writer;
        if (writer is null)
        {
            var items = run.Items;
            int waiting = Collect(run, alone, items);
            if (items.Count > 0)
            {
                try
                {
                    FileSave.EnsureRecovered();
                    SaveCommit.Write(run, FileSave.SavePath, items, run.Staged);
                }
                finally
                {
                    waiting += Settle(items);
                    items.Clear();
                }
            }
            run.Observer?.Committed(waiting);
            return;
        }
        var job = writer.Rent();
        job.Waiting = Collect(run, alone, job.Items);
        if (job.Items.Count == 0)
        {
            writer.Return(job);
            return;
        }
        FileSave.EnsureRecovered();
        job.Folder = FileSave.SavePath;
        writer.Enqueue(job);
    }

    /// <summary>
    /// Takes the entries to write into <paramref name="items"/>, each with the bytes it holds now (an entry
    /// whose bytes are already on their way is not taken twice), and marks them on their way. Returns how
    /// many other entries stay changed and not on their way: the keys that write leaves waiting.
    /// </summary>
    private static int Collect(SaveBuffer run, BufferData? alone, List<SaveItem> items)
    {
        items.Clear();
        if (alone is not null) Take(alone, items);
        int waiting = 0;
        // Over the pairs, not .Values: the values' view is an object made on first use.
        foreach (var (_, entry) in run.Entries)
        {
            if (ReferenceEquals(entry, alone)) continue;
            if (alone is null) Take(entry, items);
            else lock (entry) if (!entry.SyncedWithDisk && !ReferenceEquals(entry.Writing, entry.Data)) waiting++;
        }
        return waiting;
    }

    private static void Take(BufferData entry, List<SaveItem> items)
    {
        lock (entry)
        {
            if (entry.SyncedWithDisk || ReferenceEquals(entry.Writing, entry.Data)) return;
            entry.Writing = entry.Data;
            items.Add(new SaveItem(entry, entry.Data));
        }
    }

    /// <summary>
    /// After a write: an entry whose written bytes are still its bytes is in step with its file; one that
    /// changed meanwhile stays changed. Returns how many items were not written.
    /// </summary>
    internal static int Settle(List<SaveItem> items)
    {
        int failed = 0;
        foreach (var item in items)
        {
            var entry = item.Entry;
            lock (entry)
            {
                if (item.Written && ReferenceEquals(entry.Data, item.Data)) entry.SyncedWithDisk = true;
                if (ReferenceEquals(entry.Writing, item.Data)) entry.Writing = null;
            }
            if (!item.Written) failed++;
        }
        return failed;
    }

    /// <summary>
    /// Saves that belong together, such as everything a win changes: the first saves of keys inside
    /// the batch, which would each go to their files at once, wait for its end, and then every changed
    /// key is written together, so the files never hold part of the batch. Dispose the result to end it.
    /// </summary>
    public static SaveBatch Batch()
    {
        Run.BatchDepth++;
        return new SaveBatch(active: true);
    }

    /// <summary>How many entries still differ from their files.</summary>
    public static int UnsyncedCount
    {
        get
        {
            int n = 0;
            foreach (var (_, entry) in Buffer)
                lock (entry) if (!entry.SyncedWithDisk) n++;
            return n;
        }
    }

    /// <summary>Adds a key that is not buffered yet as changed: its first save, not written yet.</summary>
    internal static BufferData AddChanged(string key, byte[] data)
    {
        var entry = new BufferData(key, data) { SyncedWithDisk = false };
        Buffer.Add(key, entry);
        return entry;
    }

    /// <summary>True when a batch is open, which then writes the first save at its end.</summary>
    internal static bool DeferToBatchEnd()
    {
        var run = Run;
        if (run.BatchDepth == 0) return false;
        run.BatchHasFirstSaves = true;
        return true;
    }

    private static void EndBatch()
    {
        var run = Run;
        if (run.BatchDepth == 0 || --run.BatchDepth > 0 || !run.BatchHasFirstSaves) return;
        run.BatchHasFirstSaves = false;
        SyncWithDisk();
    }

    /// <summary>An open batch of saves (see <see cref="Batch"/>); ending it writes what it deferred.</summary>
    public readonly struct SaveBatch : IDisposable
    {
        private readonly bool active;

        internal SaveBatch(bool active) => this.active = active;

        public void Dispose()
        {
            if (active) EndBatch();
        }
    }

    /// <summary>
    /// One key's bytes in the buffer. Its bytes are replaced on the frame thread only; its flags are also
    /// set by the background writer, so both change under the entry's lock.
    /// </summary>
    public class BufferData
    {
        public BufferData(string key, byte[] data)
        {
            Key = key;
            Data = data;
            SyncedWithDisk = true;
        }

        public string Key { get; }
        public bool SyncedWithDisk;
        public byte[] Data;

        /// <summary>The bytes a queued or running write is taking to the file, if any.</summary>
        internal byte[]? Writing;

        public void UpdateValue(byte[] value)
        {
            lock (this)
            {
                if (ReferenceEquals(value, Data)) return;
                Data = value;
                SyncedWithDisk = false;
            }
        }

        /// <summary>Writes this entry's file if it changed; a failure is logged and leaves it changed.</summary>
        public void SyncWithDisk()
        {
            if (SyncedWithDisk) return;
            FileSave.EnsureRecovered();
            FileSave.WriteAlone(this);
        }
    }
}
