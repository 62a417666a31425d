using System.Globalization;
using System.Text;

namespace Stillstrike.App;

/// <summary>
/// One game per data folder: a lock file in the folder, held open and locked for the whole run, with the
/// holder's process id in it. The lock is the operating system's (flock on Unix), so a killed process's lock
/// goes with it and a file left behind never blocks a start; the file itself stays, empty of meaning.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stillstrike.lock";
    private readonly FileStream stream;

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder if need be. Throws
    /// <see cref="Cli.StartupException"/> (exit code 2) when another process holds it or the folder cannot be used.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // Windows enforces sharing itself: readers may still open the file to learn the holder.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new Cli.StartupException(InUseMessage(folder, ReadHolder(path)), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Cli.StartupException($"The data folder '{folder}' cannot be used: {e.Message}", e);
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only a second instance cannot name this process.
        }
        return new DataFolderLock(path, stream);
    }

    /// <summary>Empties the locked folder, all but the lock, for a run that starts afresh (a replay's).</summary>
    public void EmptyFolder()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(folder)) Directory.Delete(dir, recursive: true);
            foreach (var file in Directory.EnumerateFiles(folder))
                if (file != Path) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Cli.StartupException($"The data folder '{folder}' cannot be emptied for the run: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { }
    }

    public static string InUseMessage(string folder, int? holder) => holder is { } pid
        ? $"The data folder '{folder}' is in use by another Stillstrike, process {pid.ToString(CultureInfo.InvariantCulture)}: one game runs per data folder."
        : $"The data folder '{folder}' is in use by another Stillstrike: one game runs per data folder.";

    // EWOULDBLOCK from flock (Linux 11, macOS 35), or a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>The process id written in a lock file another process holds, or null when it cannot be read.</summary>
    internal static int? ReadHolder(string path)
    {
        try
        {
            var text = OperatingSystem.IsWindows() ? File.ReadAllText(path) : PosixFiles.ReadPastLock(path, 32);
            return int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
