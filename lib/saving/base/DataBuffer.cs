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
        if (Buffer.TryGetValue(key, out var entry))
        {
            if (!ReferenceEquals(entry.Data, data))
            {
                entry.Data = data;
                entry.SyncedWithDisk = false;
            }
        }
        else
        {
            Buffer.Add(key, new BufferData(key, data));
        }
    }

    /// <summary>The buffered bytes of a key that must be present (check <see cref="IsInBuffer"/> first).</summary>
    public static byte[] ReadFromBuffer(string key) =>
        Buffer.TryGetValue(key, out var entry) ? entry.Data : throw new KeyNotFoundException($"The key \"{key}\" is not in the save buffer.");

    public static void DeleteFromBuffer(string key) => Buffer.Remove(key);

    /// <summary>Empties the buffer and forgets what this run learnt about the save folder, as a new run starts.</summary>
    public static void DeleteAllFromBuffer()
    {
        var run = Run;
        run.Entries.Clear();
        run.BatchDepth = 0;
        run.BatchHasFirstSaves = false;
        FileSave.ForgetRun();
    }

    /// <summary>
    /// Writes every changed entry to its file, all of them together (a kill leaves all old or all new
    /// files). An entry that cannot be written is logged and stays changed for the next flush; the others
    /// are written all the same, and nothing is raised.
    /// </summary>
    public static void SyncWithDisk()
    {
        var run = Run;
        var changed = run.Changed;
        changed.Clear();
        foreach (var entry in run.Entries.Values) if (!entry.SyncedWithDisk) changed.Add(entry);
        if (changed.Count > 0)
        {
            FileSave.EnsureRecovered();
            SaveCommit.Write(changed);
            changed.Clear();
        }
        run.Observer?.Committed();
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
            foreach (var entry in Buffer.Values) if (!entry.SyncedWithDisk) n++;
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

    /// <summary>One key's bytes in the buffer.</summary>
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

        public void UpdateValue(byte[] value)
        {
            if (ReferenceEquals(value, Data)) return;
            Data = value;
            SyncedWithDisk = false;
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
