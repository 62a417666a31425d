namespace Tolva.Saving.Base;

/// <summary>
/// The in-memory write-back buffer: the serialized bytes of every key used in this run, and whether each
/// one still has to reach its file. Byte arrays are compared by identity, never by contents.
/// </summary>
public static class DataBuffer
{
    private static readonly Dictionary<string, BufferData> Buffer = new(StringComparer.Ordinal);

    /// <summary>Told of every value held and of every completed write; none outside the kill harness.</summary>
    public static ISaveObserver? Observer { get; set; }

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

    public static void DeleteAllFromBuffer() => Buffer.Clear();

    /// <summary>
    /// Writes every changed entry to its file. A failing write ends the flush and is raised; that entry and
    /// the ones not reached yet stay changed for the next flush.
    /// </summary>
    public static void SyncWithDisk()
    {
        foreach (var entry in Buffer.Values) entry.SyncWithDisk();
        Observer?.Committed();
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

        public void SyncWithDisk()
        {
            if (SyncedWithDisk) return;
            FileSave.SaveRawToDisk(Key, Data);
            SyncedWithDisk = true;
        }
    }
}
