using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>
/// The in-memory write-back buffer of the engine running on this thread: the serialized bytes of every key
/// used in this run, and whether each one still has to reach its file. An array handed in is compared by
/// identity, never by contents. A value the game saves is copied into its entry's own buffer, kept from save
/// to save, and every change of an entry's bytes counts up its version, which is what a write and a reader
/// compare.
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

    /// <summary>A copy of the buffered bytes of a key that must be present (check <see cref="IsInBuffer"/> first).</summary>
    public static byte[] ReadFromBuffer(string key) =>
        Buffer.TryGetValue(key, out var entry) ? entry.Data : throw new KeyNotFoundException($"The key \"{key}\" is not in the save buffer.");

    /// <summary>The buffered entry of a key, if any.</summary>
    internal static BufferData? EntryOf(string key) => Buffer.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>
    /// Makes ready what the first save of <paramref name="key"/> in this run takes (its entry, with room for
    /// <paramref name="capacity"/> bytes), so a save in a frame that must not allocate, such as a win's,
    /// allocates nothing. A key already buffered gets the room in its entry.
    /// </summary>
    public static void Prepare(string key, int capacity) => PrepareEntry(key, capacity);

    internal static BufferData PrepareEntry(string key, int capacity)
    {
        SaveKey.Check(key, nameof(key));
        var run = Run;
        if (run.Entries.TryGetValue(key, out var entry)) entry.Reserve(capacity);
        else if (!run.Spares.TryGetValue(key, out entry)) run.Spares.Add(key, entry = BufferData.Empty(key, capacity));
        else entry.Reserve(capacity);
        run.Entries.EnsureCapacity(run.Entries.Count + run.Spares.Count);
        return entry;
    }

    public static void DeleteFromBuffer(string key) => Buffer.Remove(key);

    /// <summary>Empties the buffer and forgets what this run learnt about the save folder, as a new run starts.</summary>
    public static void DeleteAllFromBuffer()
    {
        var run = Run;
        run.WaitForWrites();
        run.Entries.Clear();
        run.Spares.Clear();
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
            int waiting = Collect(run, alone, items, run.ItemBytes);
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
                    run.ItemBytes.Clear();
                }
            }
            run.Observer?.Committed(waiting);
            return;
        }
        var job = writer.Rent();
        job.Waiting = Collect(run, alone, job.Items, job.Bytes);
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
    /// Takes the entries to write into <paramref name="items"/>, each with a copy of the bytes it holds now
    /// (an entry whose bytes are already on their way is not taken twice), and marks them on their way.
    /// Returns how many other entries stay changed and not on their way: the keys that write leaves waiting.
    /// </summary>
    private static int Collect(SaveBuffer run, BufferData? alone, List<SaveItem> items, SaveItemBytes bytes)
    {
        items.Clear();
        bytes.Clear();
        if (alone is not null) Take(alone, items, bytes);
        int waiting = 0;
        // Over the pairs, not .Values: the values' view is an object made on first use.
        foreach (var (_, entry) in run.Entries)
        {
            if (ReferenceEquals(entry, alone)) continue;
            if (alone is null) Take(entry, items, bytes);
            else lock (entry) if (!entry.SyncedWithDisk && entry.WritingVersion != entry.Version) waiting++;
        }
        return waiting;
    }

    private static void Take(BufferData entry, List<SaveItem> items, SaveItemBytes bytes)
    {
        lock (entry)
        {
            if (entry.SyncedWithDisk || entry.WritingVersion == entry.Version) return;
            entry.WritingVersion = entry.Version;
            items.Add(bytes.Copy(entry, entry.Version, entry.Bytes));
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
                if (item.Written && entry.Version == item.Version) entry.SyncedWithDisk = true;
                if (entry.WritingVersion == item.Version) entry.WritingVersion = NotWriting;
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

    /// <summary>Adds a key that is not buffered yet as changed: its first save, not written yet (in the entry made ready for it, if any).</summary>
    internal static BufferData AddChanged(string key, ReadOnlySpan<byte> data)
    {
        var run = Run;
        // Room to grow: the next saves of the key fill the same buffer.
        if (!run.Spares.Remove(key, out var entry)) entry = BufferData.Empty(key, Math.Max(256, 2 * data.Length));
        entry.Store(data);
        run.Entries.Add(key, entry);
        return entry;
    }

    private const long NotWriting = -1;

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
    /// set by the background writer, so both change under the entry's lock. A write copies the bytes it takes,
    /// so the entry's own buffer is filled again in place by the next save.
    /// </summary>
    public class BufferData
    {
        // The value's bytes are the first `length` of `bytes`; `owned` says the array is the entry's own to fill
        // again, rather than one handed in (which stays as it was given).
        private byte[] bytes;
        private int length;
        private bool owned;
        // The array last handed in whole: the same one again changes nothing.
        private byte[]? given;

        public BufferData(string key, byte[] data)
        {
            Key = key;
            bytes = data;
            length = data.Length;
            given = data;
            SyncedWithDisk = true;
        }

        public string Key { get; }
        public bool SyncedWithDisk;

        /// <summary>A copy of the value's bytes.</summary>
        public byte[] Data => Bytes.ToArray();

        /// <summary>The value's bytes, until its next change (frame thread).</summary>
        internal ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

        /// <summary>Counts every change of the bytes.</summary>
        internal long Version;

        /// <summary>The version a queued or running write is taking to the file, if any.</summary>
        internal long WritingVersion = NotWriting;

        /// <summary>The value last read from or saved as these bytes (see <see cref="DecodedValue{T}"/>); frame thread only.</summary>
        internal object? Decoded;

        internal static BufferData Empty(string key, int capacity)
        {
            var entry = new BufferData(key, Array.Empty<byte>());
            entry.Reserve(capacity);
            return entry;
        }

        public void UpdateValue(byte[] value)
        {
            lock (this)
            {
                if (ReferenceEquals(value, given)) return;
                bytes = value;
                length = value.Length;
                owned = false;
                given = value;
                Version++;
                SyncedWithDisk = false;
            }
        }

        /// <summary>Copies <paramref name="value"/> in as the new bytes and marks the entry changed.</summary>
        internal void Store(ReadOnlySpan<byte> value)
        {
            lock (this)
            {
                if (!owned || bytes.Length < value.Length) Own(Math.Max(value.Length, 2 * bytes.Length));
                value.CopyTo(bytes);
                length = value.Length;
                given = null;
                Version++;
                SyncedWithDisk = false;
            }
        }

        /// <summary>Room in the entry's own buffer for a value of <paramref name="capacity"/> bytes.</summary>
        internal void Reserve(int capacity)
        {
            lock (this) if (!owned || bytes.Length < capacity) Own(Math.Max(capacity, length));
        }

        private void Own(int capacity)
        {
            var own = new byte[capacity];
            Bytes.CopyTo(own);
            bytes = own;
            owned = true;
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
