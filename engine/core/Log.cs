using System.Text;

namespace Stillstrike.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>
/// The log of the engine running on this thread (see <see cref="LogSinks"/>). Lines keep their text exactly
/// as written; sinks decide how to show it.
/// </summary>
public static class Log
{
    public static void AddSink(ILogSink sink) => GameEngine.Current.Log.Add(sink);
    public static void RemoveSink(ILogSink sink) => GameEngine.Current.Log.Remove(sink);

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text) => GameEngine.Current.Log.Write(level, text);
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public void Write(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }
    public void Clear() { lock (lines) lines.Clear(); }
}

/// <summary>
/// Writes lines to a terminal. Rich-text colour tags become ANSI colours when the terminal supports them
/// and are stripped otherwise.
/// </summary>
public sealed class TerminalLogSink : ILogSink
{
    private readonly TextWriter writer;
    private readonly bool colour;

    public TerminalLogSink(TextWriter? writer = null, bool? colour = null)
    {
        this.writer = writer ?? Console.Out;
        this.colour = colour ?? (!Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null && Environment.GetEnvironmentVariable("TERM") is not (null or "dumb"));
    }

    public void Write(LogLevel level, string text)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        var body = RichText.ToTerminal(text, colour);
        if (colour && level != LogLevel.Info) body = (level == LogLevel.Error ? "\u001b[31m" : "\u001b[33m") + prefix + "\u001b[0m" + body;
        else body = prefix + body;
        lock (writer) writer.WriteLine(body);
    }
}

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

    public void Dispose() { lock (writer) writer.Dispose(); }
}

/// <summary>Helpers for the rich-text colour tags used in log lines and labels.</summary>
public static class RichText
{
    private static readonly System.Text.RegularExpressions.Regex Tag = new(@"</?(color|b|i|size)(=[^>]*)?>", System.Text.RegularExpressions.RegexOptions.Compiled);

    public static string Strip(string text) => Tag.Replace(text, "");

    public static string ToTerminal(string text, bool colour)
    {
        if (!colour) return Strip(text);
        return Tag.Replace(text, m =>
        {
            var v = m.Value;
            if (v.StartsWith("</", StringComparison.Ordinal)) return "\u001b[0m";
            if (v.StartsWith("<color=#", StringComparison.OrdinalIgnoreCase) && v.Length >= 15 &&
                int.TryParse(v.AsSpan(8, 6), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
                return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
            if (v.StartsWith("<color=", StringComparison.OrdinalIgnoreCase)) return NamedColour(v[7..^1]);
            if (v == "<b>") return "\u001b[1m";
            return "";
        });
    }

    private static string NamedColour(string name) => name.ToLowerInvariant() switch
    {
        "red" => "\u001b[31m",
        "green" => "\u001b[32m",
        "yellow" => "\u001b[33m",
        "blue" => "\u001b[34m",
        "magenta" => "\u001b[35m",
        "cyan" => "\u001b[36m",
        "white" => "\u001b[37m",
        _ => "",
    };
}
