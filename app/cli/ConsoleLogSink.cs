using Stillstrike.Engine;

namespace Stillstrike.App.Cli;

/// <summary>
/// The terminal as the command line uses it: information and warnings on the output, errors on the error stream.
/// Quiet by default: warnings, errors and the player's lines (<see cref="PlayerLines"/>) only; --verbose shows
/// every line. The log file keeps every line either way.
/// </summary>
public sealed class ConsoleLogSink(TextWriter output, TextWriter error, bool verbose = false) : ILogSink
{
    private readonly TerminalLogSink normal = new(output, colour: ReferenceEquals(output, Console.Out) ? null : false);
    private readonly TerminalLogSink errors = new(error, colour: ReferenceEquals(error, Console.Error) ? !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null : false);

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info && !verbose && !PlayerLines.Speaking) return;
        (level == LogLevel.Error ? errors : normal).Write(level, text);
    }

    public override string ToString() => "the terminal";
}
