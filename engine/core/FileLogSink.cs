using System.Text;

namespace Stillstrike.Engine;

/// <summary>
/// The log file in the data folder: every line's text exactly as written, tags included.
/// The previous run's file is kept beside it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "stillstrike.log";
    public const string PreviousFileName = "stillstrike-prev.log";
    private readonly StreamWriter writer;

    public FileLogSink(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
        writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string text)
    {
        var prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] " };
        lock (writer) writer.WriteLine(prefix + text);
    }

    public override string ToString() => "the log file " + Path;

    public void Dispose()
    {
        // A file that could not be written (a full disk) cannot take its last buffered bytes either.
        lock (writer)
        {
            try { writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
