namespace Stillstrike.Engine;

/// <summary>
/// Writes lines to a terminal. Rich-text tags become ANSI colours and bold when the terminal supports them
/// and are stripped otherwise. An entry of several lines (a fault with its stack trace) shows its first line
/// only: the log file keeps the whole text.
/// </summary>
public sealed class TerminalLogSink : ILogSink
{
    public const string MoreInLogFile = " (more in the log file)";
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
        var body = UI.RichText.ToTerminal(FirstLine(text), colour);
        if (colour && level != LogLevel.Info) body = (level == LogLevel.Error ? "\u001b[31m" : "\u001b[33m") + prefix + "\u001b[0m" + body;
        else body = prefix + body;
        lock (writer) writer.WriteLine(body);
    }

    /// <summary>The first line of <paramref name="text"/>, marked when more lines follow.</summary>
    public static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        if (end < 0) return text;
        return text.AsSpan(end).Trim().IsEmpty ? text[..end] : text[..end] + MoreInLogFile;
    }

    public override string ToString() => "the terminal";
}
