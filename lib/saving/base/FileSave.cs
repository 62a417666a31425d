using System.Text;
using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>
/// One file per saved key, "SaveData/KEY.txt" under the persistent data path, holding the UTF-8 save
/// document of the value. While the game runs, reads and writes go through <see cref="DataBuffer"/>.
/// Loads never fail for broken data: they try the other copy, log and fall back to the caller's default.
/// </summary>
public static class FileSave
{
    public const bool encrypt = false;
    public const string encryptedExtension = ".encr";
    public const string slash = "/";
    public const string Extension = ".txt";

    /// <summary>Beside a key's file while its new contents are being written; never read as a value.</summary>
    public const string TemporaryExtension = ".tmp";

    /// <summary>
    /// The largest save file a load reads. The biggest value the game keeps, the statistics of every level
    /// type, stays far below it; a larger file is broken and is left unread, so it costs no stall and no memory.
    /// </summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static long diskWrites;

    public static string SavePath => Application.PersistentDataPath + slash + "SaveData";

    public static string FilePath(string filename) => SavePath + slash + filename + Extension;

    /// <summary>How many key files this process has written (a diagnostic for tests and benchmarks).</summary>
    public static long DiskWrites => Interlocked.Read(ref diskWrites);

    public static void SaveAny<T>(T toSave, string saveAs)
    {
        var bytes = SerializeValue(toSave);
        DataBuffer.Observer?.Holding(saveAs, bytes);
        bool playing = Application.IsPlaying;
        if (!playing || !DataBuffer.IsInBuffer(saveAs))
        {
            SaveRawToDisk(saveAs, bytes);
            DataBuffer.Observer?.Committed();
        }
        if (playing) DataBuffer.SaveToBuffer(saveAs, bytes);
    }

    /// <summary>
    /// True when a stored value was loaded (also after a repair from the other copy); false when
    /// <paramref name="value"/> is <paramref name="defaultValue"/>.
    /// </summary>
    public static bool GetAny<T>(string loadFrom, out T value, T defaultValue)
    {
        byte[] data;
        bool fromBuffer;
        if (AbleToReadFromBuffer(loadFrom))
        {
            data = DataBuffer.ReadFromBuffer(loadFrom);
            fromBuffer = true;
        }
        else if (AbleToReadFromDisk(loadFrom, out var path))
        {
            try
            {
                data = ReadSaveFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // Unreadable or far too large: nothing to repair from, and the file stays as it is.
                Log.Error(string.Format("Error loading {0}, using default value. Exception: {1}", loadFrom, e));
                value = defaultValue;
                return false;
            }
            DataBuffer.SaveToBuffer(loadFrom, data);
            fromBuffer = false;
        }
        else
        {
            value = defaultValue;
            return false;
        }

        Exception first;
        try
        {
            value = DeserializeValue<T>(data);
            return true;
        }
        catch (Exception e)
        {
            first = e;
        }

        try
        {
            if (fromBuffer)
            {
                Log.Warning("Error loading " + loadFrom + " from buffer, attempting to read from disk");
                if (AbleToReadFromDisk(loadFrom, out var path))
                {
                    var fileData = ReadSaveFile(path);
                    value = DeserializeValue<T>(fileData);
                    DataBuffer.SaveToBuffer(loadFrom, fileData);
                    return true;
                }
            }
            else
            {
                Log.Warning("Error loading " + loadFrom + " from disk, attempting to read from buffer");
                if (AbleToReadFromBuffer(loadFrom))
                {
                    value = DeserializeValue<T>(DataBuffer.ReadFromBuffer(loadFrom));
                    SaveRawToDisk(loadFrom, SerializeValue(value));
                    return true;
                }
            }
        }
        catch (Exception)
        {
            Log.Warning("Unable to fix broken value");
        }

        Log.Error(string.Format("Error loading {0}, using default value. Exception: {1}", loadFrom, first));
        value = defaultValue;
        return false;
    }

    /// <summary>
    /// Writes the key's file so that it always holds either its old or its new contents: the bytes go to a
    /// temporary file in the same folder, are flushed to the disk, and the temporary file is renamed over
    /// the old one. A temporary file left by a crash is overwritten here.
    /// </summary>
    public static void SaveRawToDisk(string saveAs, byte[] data)
    {
        Directory.CreateDirectory(SavePath);
        var path = FilePath(saveAs);
        var temporary = path + TemporaryExtension;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            stream.Write(data, 0, data.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        Interlocked.Increment(ref diskWrites);
    }

    /// <summary>The whole file of the key, or an empty array when it has none. Ignores the buffer.</summary>
    public static byte[] ReadRawFromDisk(string loadFrom) =>
        AbleToReadFromDisk(loadFrom, out var path) ? File.ReadAllBytes(path) : Array.Empty<byte>();

    public static bool HasFile(string value) => Directory.Exists(SavePath) && File.Exists(FilePath(value));

    public static bool SavedToDiskOrBuffer(string value) => DataBuffer.IsInBuffer(value) || HasFile(value);

    public static void DeleteValue(string value)
    {
        DataBuffer.DeleteFromBuffer(value);
        if (!Directory.Exists(SavePath)) return;
        var path = FilePath(value);
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(path + TemporaryExtension)) File.Delete(path + TemporaryExtension);
    }

    public static void DeleteAll()
    {
        DataBuffer.DeleteAllFromBuffer();
        if (Directory.Exists(SavePath)) Directory.Delete(SavePath, recursive: true);
    }

    private static byte[] ReadSaveFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > MaxFileBytes)
            throw new InvalidDataException($"The file holds {length} bytes, more than the {MaxFileBytes} a save file may hold.");
        var data = new byte[length];
        stream.ReadExactly(data);
        return data;
    }

    private static byte[] SerializeValue<T>(T value) => Encoding.UTF8.GetBytes(SerializationWrapper<T>.SerializeToJson(value));

    private static T DeserializeValue<T>(byte[] data)
    {
        var wrapper = SerializationWrapper<T>.DeserializeFromJson(StrictUtf8.GetString(data))
            ?? throw new FormatException("The saved document holds no value.");
        return wrapper.Value;
    }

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

    internal static void ResetCounters() => Interlocked.Exchange(ref diskWrites, 0);
}
