using System.Text;
using Stillstrike.Engine;
using Tolva.Saving.Format;

namespace Tolva.Saving.Base;

/// <summary>
/// One file per saved key, "SaveData/KEY.txt" under the persistent data path, holding the UTF-8 save
/// document of the value. While the game runs, reads and writes go through <see cref="DataBuffer"/>.
/// Loads never fail for broken data: they try the other copy, log and fall back to the caller's default.
/// Saves never fail either: a file that cannot be written is logged and its value waits in the buffer
/// for the next flush, so a full disk or a folder in the way never interrupts the game.
/// </summary>
public static class FileSave
{
    public const bool encrypt = false;
    public const string encryptedExtension = ".encr";
    public const string slash = "/";
    public const string Extension = ".txt";

    /// <summary>Beside a key's file while its new contents are being written; never read as a value.</summary>
    public const string TemporaryExtension = ".tmp";

    /// <summary>Added to a broken file's name when a save replaces it, so what was there can still be read.</summary>
    public const string BrokenExtension = ".broken";

    /// <summary>
    /// The largest save file a load reads. The biggest value the game keeps, the statistics of every level
    /// type, stays far below it; a larger file is broken and is left unread, so it costs no stall and no memory.
    /// </summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private const string LoadError = "Error loading {0}, using default value. Exception: {1}";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // What this run knows about the folder, kept with the engine's save buffer; a new run, or
    // DataBuffer.DeleteAllFromBuffer, forgets it.
    private static SaveBuffer Run => GameEngine.Current.Get<SaveBuffer>();

    public static string SavePath
    {
        get
        {
            // Made once per data folder, not on every flush.
            var run = Run;
            var dataPath = Application.PersistentDataPath;
            if (!ReferenceEquals(run.SavePathOf, dataPath))
            {
                run.SavePath = dataPath + slash + "SaveData";
                run.SavePathOf = dataPath;
            }
            return run.SavePath!;
        }
    }

    public static string FilePath(string filename)
    {
        SaveKey.Check(filename, nameof(filename));
        return SavePath + slash + filename + Extension;
    }

    /// <summary>How many key files this run has written (a diagnostic for tests and benchmarks).</summary>
    public static long DiskWrites => Interlocked.Read(ref Run.DiskWrites);

    public static void SaveAny<T>(T toSave, string saveAs)
    {
        SaveKey.Check(saveAs, nameof(saveAs));
        EnsureRecovered();
        Run.MissingKeys.Remove(saveAs);
        // The document is written in the thread's writer and copied into the key's entry: a key saved before
        // (or made ready with DataBuffer.Prepare) takes it without an allocation.
        var writer = SaveJsonWriter.Rent();
        try
        {
            var bytes = writer.WriteWrapperUtf8(toSave, typeof(SerializationWrapper<T>));
            DataBuffer.Observer?.Holding(saveAs, bytes.ToArray());
            if (!Application.IsPlaying)
            {
                WriteAlone(new DataBuffer.BufferData(saveAs, bytes.ToArray()) { SyncedWithDisk = false });
                return;
            }
            var entry = DataBuffer.EntryOf(saveAs);
            if (entry is not null)
            {
                entry.Store(bytes);
                Remember(entry, toSave);
                return;
            }

            // The first save of a key in a run goes to its file at once, or at the end of the batch it is in.
            entry = DataBuffer.AddChanged(saveAs, bytes);
            Remember(entry, toSave);
            if (DataBuffer.DeferToBatchEnd()) return;
            WriteAlone(entry);
        }
        finally
        {
            SaveJsonWriter.Return(writer);
        }
    }

    /// <summary>
    /// True when a stored value was loaded (also after a repair from the other copy); false when
    /// <paramref name="value"/> is <paramref name="defaultValue"/>.
    /// </summary>
    public static bool GetAny<T>(string loadFrom, out T value, T defaultValue)
    {
        SaveKey.Check(loadFrom, nameof(loadFrom));
        EnsureRecovered();
        string? path = null; // made only when the disk is asked: a buffered read builds no text
        DataBuffer.BufferData? entry = AbleToReadFromBuffer(loadFrom) ? DataBuffer.EntryOf(loadFrom) : null;
        byte[]? data = null;
        if (entry is not null)
        {
            // A number or a text read before from the same bytes is not decoded again.
            if (entry.Decoded is DecodedValue<T> known && known.Version == entry.Version)
            {
                value = known.Value;
                return true;
            }
        }
        else
        {
            if (KnownMissing(loadFrom))
            {
                value = defaultValue;
                return false;
            }
            path = PathOf(loadFrom);
            if (!LoadFile(loadFrom, path, out data, out var failure))
            {
                if (failure is not null) Log.Error(string.Format(LoadError, loadFrom, failure));
                else RememberMissing(loadFrom);
                value = defaultValue;
                return false;
            }
            DataBuffer.SaveToBuffer(loadFrom, data);
        }
        bool fromBuffer = entry is not null;

        Exception first;
        try
        {
            value = DeserializeValue<T>(entry is not null ? entry.Bytes : data);
            if (DataBuffer.EntryOf(loadFrom) is { } read) Remember(read, value);
            return true;
        }
        catch (Exception e)
        {
            path ??= PathOf(loadFrom);
            first = new FormatException((fromBuffer ? "The buffered value of " : "The save file ") + path + " is broken: " + e.Message, e);
        }

        try
        {
            if (fromBuffer)
            {
                Log.Warning("Error loading " + loadFrom + " from buffer, attempting to read from disk");
                if (LoadFile(loadFrom, path, out var fileData, out _))
                {
                    MarkBroken(loadFrom, true); // until the file reads back as a value
                    value = DeserializeValue<T>(fileData);
                    MarkBroken(loadFrom, false);
                    DataBuffer.SaveToBuffer(loadFrom, fileData);
                    return true;
                }
            }
            else
            {
                MarkBroken(loadFrom, true);
                Log.Warning("Error loading " + loadFrom + " from disk, attempting to read from buffer");
                if (AbleToReadFromBuffer(loadFrom))
                {
                    value = DeserializeValue<T>(DataBuffer.ReadFromBuffer(loadFrom));
                    WriteAlone(new DataBuffer.BufferData(loadFrom, SerializeValue(value)) { SyncedWithDisk = false });
                    return true;
                }
            }
        }
        catch (Exception)
        {
            Log.Warning("Unable to fix broken value");
        }

        Log.Error(string.Format(LoadError, loadFrom, first));
        value = defaultValue;
        return false;
    }

    /// <summary>
    /// Makes ready what the next save of <paramref name="key"/> as a <typeparamref name="T"/> takes (see
    /// <see cref="DataBuffer.Prepare"/>), the holder of its value read back included.
    /// </summary>
    public static void Prepare<T>(string key, int capacity)
    {
        var entry = DataBuffer.PrepareEntry(key, capacity);
        if ((typeof(T).IsValueType || typeof(T) == typeof(string)) && entry.Decoded is not DecodedValue<T>)
            entry.Decoded = new DecodedValue<T>(default!, NoVersion);
    }

    private const long NoVersion = -1;

    /// <summary>
    /// Keeps the value the entry's bytes stand for, when no caller can change it (numbers, flags, date-times,
    /// texts): an object of its own is made once per entry and filled again after that.
    /// </summary>
    private static void Remember<T>(DataBuffer.BufferData entry, T value)
    {
        if (!typeof(T).IsValueType && typeof(T) != typeof(string)) return;
        if (entry.Decoded is DecodedValue<T> known)
        {
            known.Value = value;
            known.Version = entry.Version;
        }
        else entry.Decoded = new DecodedValue<T>(value, entry.Version);
    }

    /// <summary>
    /// Writes the key's file so that it always holds either its old or its new contents: the bytes go to a
    /// temporary file in the same folder, are flushed to the disk, and the temporary file is renamed over
    /// the old one. Unlike a save, a failure is raised to the caller.
    /// </summary>
    public static void SaveRawToDisk(string saveAs, byte[] data)
    {
        SaveKey.Check(saveAs, nameof(saveAs));
        EnsureRecovered();
        Run.WaitForWrites(); // the queued writes of the key go first
        Directory.CreateDirectory(SavePath);
        var path = FilePath(saveAs);
        var temporary = path + TemporaryExtension;
        Run.MissingKeys.Remove(saveAs);
        SaveCommit.WriteFlushed(temporary, data);
        KeepBrokenAside(Run, saveAs, path, SaveFileEntry.Inspect(path, out _));
        File.Move(temporary, path, overwrite: true);
        ReportWritten(Run, saveAs);
    }

    /// <summary>
    /// The whole file of the key, or an empty array when it has none. Ignores the buffer. A file no save
    /// can be (too large, a FIFO, a device) is raised as broken without being read.
    /// </summary>
    public static byte[] ReadRawFromDisk(string loadFrom)
    {
        SaveKey.Check(loadFrom, nameof(loadFrom));
        EnsureRecovered();
        if (!AbleToReadFromDisk(loadFrom, out var path)) return Array.Empty<byte>();
        if (SaveFileEntry.Inspect(path, out var why) == SaveFileKind.Broken) throw new InvalidDataException($"The save file {path} is broken: {why}.");
        return SaveFileEntry.Read(path);
    }

    public static bool HasFile(string value)
    {
        SaveKey.Check(value, nameof(value));
        EnsureRecovered();
        return Directory.Exists(SavePath) && File.Exists(FilePath(value));
    }

    public static bool SavedToDiskOrBuffer(string value) => DataBuffer.IsInBuffer(value) || HasFile(value);

    public static void DeleteValue(string value)
    {
        SaveKey.Check(value, nameof(value));
        EnsureRecovered();
        var run = Run;
        run.WaitForWrites();
        DataBuffer.DeleteFromBuffer(value);
        lock (run.Gate)
        {
            run.BrokenKeys.Remove(value);
            run.UnwritableKeys.Remove(value);
        }
        if (!Directory.Exists(SavePath)) return;
        var path = FilePath(value);
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(path + TemporaryExtension)) File.Delete(path + TemporaryExtension);
    }

    public static void DeleteAll()
    {
        DataBuffer.DeleteAllFromBuffer(); // waits for the queued writes
        if (Directory.Exists(SavePath)) Directory.Delete(SavePath, recursive: true);
    }

    /// <summary>
    /// Finishes or drops a save that a kill interrupted, once per data folder and run, before the first
    /// read or write of the folder (see <see cref="SaveCommit"/>).
    /// </summary>
    internal static void EnsureRecovered()
    {
        var dataPath = Application.PersistentDataPath;
        var run = Run;
        if (string.Equals(run.RecoveredDataPath, dataPath, StringComparison.Ordinal)) return;
        run.WaitForWrites(); // the writes queued for the folder used so far end first
        run.RecoveredDataPath = dataPath;
        SaveCommit.Recover(SavePath);
    }

    /// <summary>Writes one entry's file on its own; a failure is logged and leaves the entry changed.</summary>
    internal static void WriteAlone(DataBuffer.BufferData entry) => DataBuffer.Commit(Run, entry);

    /// <summary>
    /// Before a save replaces a broken file (one a load of this run failed on, or one that is no regular
    /// file), it is renamed to KEY.txt.broken, the latest one kept, so the player or support can still
    /// look at what was there. Nothing is read: a FIFO or a device is moved as it is.
    /// </summary>
    internal static void KeepBrokenAside(SaveBuffer run, string key, string path, SaveFileKind kind)
    {
        bool knownBroken;
        lock (run.Gate)
        {
            if (kind == SaveFileKind.Missing) run.BrokenKeys.Remove(key);
            knownBroken = run.BrokenKeys.Contains(key);
        }
        if (kind != SaveFileKind.Broken && !(kind == SaveFileKind.Readable && knownBroken)) return;
        var aside = path + BrokenExtension;
        try
        {
            File.Move(path, aside, overwrite: true);
            lock (run.Gate) run.BrokenKeys.Remove(key);
            Log.Warning($"The broken save file of {key} is kept as {aside} before a new value replaces it.");
        }
        catch (Exception e) when (SaveCommit.IsFileSystemFailure(e))
        {
            Log.Warning($"Could not keep the broken save file of {key} as {aside}, it is replaced: {e.Message}");
        }
    }

    /// <summary>A key's file could not be written: said once until a write of it succeeds again.</summary>
    internal static void ReportUnwritable(SaveBuffer run, string key, string path, Exception failure)
    {
        bool first;
        lock (run.Gate) first = run.UnwritableKeys.Add(key);
        if (first) Log.Error($"Could not save {key} to {path}: {failure.Message}");
    }

    internal static void ReportWritten(SaveBuffer run, string key)
    {
        lock (run.Gate) run.UnwritableKeys.Remove(key);
        Interlocked.Increment(ref run.DiskWrites);
    }

    /// <summary>Marks or clears a key whose file a load found broken (the writer reads the mark on its thread).</summary>
    private static void MarkBroken(string key, bool broken)
    {
        var run = Run;
        lock (run.Gate)
        {
            if (broken) run.BrokenKeys.Add(key);
            else run.BrokenKeys.Remove(key);
        }
    }

    /// <summary>A new run: the folder is recovered again and nothing is known about its files.</summary>
    internal static void ForgetRun()
    {
        var run = Run;
        run.WaitForWrites();
        run.RecoveredDataPath = null;
        run.MissingKeys.Clear();
        lock (run.Gate)
        {
            run.BrokenKeys.Clear();
            run.UnwritableKeys.Clear();
        }
    }

    /// <summary>
    /// Reads the key's file into <paramref name="data"/>. False with no <paramref name="failure"/> when it
    /// has none; false with a failure naming the path when the file is there but cannot be used.
    /// </summary>
    private static bool LoadFile(string key, string path, out byte[] data, out Exception? failure)
    {
        data = Array.Empty<byte>();
        failure = null;
        if (!Directory.Exists(SavePath)) return false;
        var kind = SaveFileEntry.Inspect(path, out var why);
        if (kind is SaveFileKind.Missing or SaveFileKind.Folder) return false; // a folder is no value: as if missing
        if (kind == SaveFileKind.Broken)
        {
            MarkBroken(key, true);
            failure = new InvalidDataException($"The save file {path} is broken: {why}.");
            return false;
        }
        try
        {
            data = SaveFileEntry.Read(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Unreadable or grown too large: nothing to repair from, and the file stays as it is.
            MarkBroken(key, true);
            failure = new InvalidDataException($"The save file {path} cannot be read: {e.Message}", e);
            return false;
        }
    }

    private static byte[] SerializeValue<T>(T value)
    {
        var writer = SaveJsonWriter.Rent();
        try
        {
            return writer.WriteWrapperUtf8(value, typeof(SerializationWrapper<T>)).ToArray();
        }
        finally
        {
            SaveJsonWriter.Return(writer);
        }
    }

    private static T DeserializeValue<T>(ReadOnlySpan<byte> data)
    {
        var wrapper = SerializationWrapper<T>.DeserializeFromJson(StrictUtf8.GetString(data))
            ?? throw new FormatException("The saved document holds no value.");
        return wrapper.Value;
    }

    // In play the buffer speaks for the folder: a key found missing stays missing until stored, so reading it
    // again (every win reads values a new player never stored) costs no look at the disk.
    private static bool KnownMissing(string key)
    {
        var run = Run;
        if (!ReferenceEquals(run.MissingIn, SavePath))
        {
            run.MissingKeys.Clear();
            run.MissingIn = SavePath;
        }
        return Application.IsPlaying && run.MissingKeys.Contains(key);
    }

    private static void RememberMissing(string key)
    {
        if (Application.IsPlaying) Run.MissingKeys.Add(key);
    }

    private static string PathOf(string key) => SavePath + slash + key + Extension;

    private static bool AbleToReadFromBuffer(string loadFrom) => Application.IsPlaying && DataBuffer.IsInBuffer(loadFrom);

    private static bool AbleToReadFromDisk(string loadFrom, out string filePath)
    {
        if (Directory.Exists(SavePath))
        {
            filePath = FilePath(loadFrom);
            if (File.Exists(filePath)) return true;
        }
        filePath = "";
        return false;
    }

}
