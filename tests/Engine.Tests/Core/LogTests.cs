/*
 * Sends lines through Log to memory, terminal, file and deliberately failing sinks, and compares
 * what each one received. Console.Error is swapped for a writer in the constructor and put back in
 * Dispose, so the report about a failed sink can be read as text. The last tests cover how markup
 * tags become terminal colour codes or disappear.
 */
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.Core;

/// <summary>The log's sinks, and how a failing one is said on the process's error stream (so these run apart).</summary>
[Collection(ProcessConsole.Name)]
public sealed class LogTests : EngineTest
{
    private readonly StringWriter errorStream = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real stream and not
    /// the replacement.
    /// </summary>
    private readonly TextWriter previousError = Console.Error;

    public LogTests() => Console.SetError(errorStream);

    /// <summary>A sink whose writes fail as a log file's do on a full disk.</summary>
    private sealed class FullDiskSink : ILogSink
    {
        public int Writes { get; private set; }

        public void Write(LogLevel level, string text)
        {
            // Counted before the throw, so the test can tell whether a second write was attempted.
            Writes++;
            throw new IOException("No space left on device");
        }

        /// <summary>
        /// The report names the sink by this text.
        /// </summary>
        public override string ToString() => "the log file /data/stillstrike.log";
    }

    [Fact]
    public void A_failing_sink_is_reported_once_on_the_error_stream_and_the_other_sinks_get_every_line()
    {
        // One healthy sink stands on each side of the failing one, so taking it off in the middle
        // of a delivery must not make the next sink miss a line.
        var before = new MemoryLogSink();
        var failing = new FullDiskSink();
        var after = new MemoryLogSink();
        Log.AddSink(before);
        Log.AddSink(failing);
        Log.AddSink(after);

        Log.Info("Home scene started");
        Log.Warning("Coins: the saved value cannot be read");
        Log.Error("a fault");

        string[] lines = ["Home scene started", "Coins: the saved value cannot be read", "a fault"];
        Assert.Equal(lines, before.Texts);
        Assert.Equal(lines, after.Texts);
        Assert.Equal(1, failing.Writes); // taken off the log after its first failure
        var report = errorStream.ToString();
        // The whole stream is compared, so a second report would fail this as surely as a wrong
        // one.
        Assert.Equal(
            "Stillstrike: the log file /data/stillstrike.log cannot be written (IOException: No space left on device); the game goes on without it." + Environment.NewLine,
            report);
    }

    [Fact]
    public void A_sink_that_fails_while_the_error_stream_is_gone_costs_nothing_but_its_lines()
    {
        // Writing to a disposed StringWriter throws, so the report of the failed sink fails as
        // well. The memory sink comes after it and gets "one" only if both failures are contained.
        var closed = new StringWriter();
        closed.Dispose();
        Console.SetError(closed);
        var memory = new MemoryLogSink();
        Log.AddSink(new FullDiskSink());
        Log.AddSink(memory);
        Log.Info("one");
        Log.Info("two");
        Assert.Equal(["one", "two"], memory.Texts);
    }

    /// <summary>
    /// Each pair is the logged text and what the terminal shows. The note about the log file
    /// appears only when something follows the first line, so a lone line end at the close adds
    /// none, and the \r of a Windows line end is dropped.
    /// </summary>
    public static TheoryData<string, string> Entries => new()
    {
        { "Home scene started", "Home scene started" },
        { "Coins: cannot be read\nSystem.IO.IOException: disk\n   at Tolva.Saving.Base.FileSave.Load()", "Coins: cannot be read (more in the log file)" },
        { "Windows line ends\r\n   at Somewhere()", "Windows line ends (more in the log file)" },
        { "a line and its end\n", "a line and its end" },
        { "<color=#00dd00>Analytics:</color> event: LevelCompleted_1\n[level, 1]", "Analytics: event: LevelCompleted_1 (more in the log file)" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_terminal_shows_an_entrys_first_line_and_the_log_file_keeps_all_of_it(string text, string shown)
    {
        var terminal = new StringWriter();
        using var folder = new TempDirectory();
        var file = new FileLogSink(folder.Path);
        Log.AddSink(new TerminalLogSink(terminal, colour: false));
        Log.AddSink(file);

        Log.Error(text);
        Engine.Log.Clear(); // closes the file

        Assert.Equal("error: " + shown + Environment.NewLine, terminal.ToString());
        // The file has the text untouched, with tags and inner line ends, plus one "\n" of its
        // own. An entry that already ends in "\n" therefore ends in two.
        Assert.Equal("[error] " + text + "\n", File.ReadAllText(file.Path));
    }

    /// <summary>
    /// Hex pairs become decimal, so 00dd00 gives 0;221;0, and a fourth pair for alpha is dropped.
    /// The reset code ends every style at once, so a nested colour resets and then opens bold again
    /// before its own code. Tags that are not understood stay as text, and an unclosed one is reset
    /// at the end.
    /// </summary>
    public static TheoryData<string, string> Tagged => new()
    {
        { "<color=#00dd00>Analytics:</color> event", "\u001b[38;2;0;221;0mAnalytics:\u001b[0m event" },
        { "<color=#ff5a3c80>hit</color>!", "\u001b[38;2;255;90;60mhit\u001b[0m!" },
        { "STILL<b>STRIKE</b>", "STILL\u001b[1mSTRIKE\u001b[0m" },
        { "<b>bold <color=#0000ff>blue</color></b>", "\u001b[1mbold \u001b[0m\u001b[1m\u001b[38;2;0;0;255mblue\u001b[0m" },
        { "a <unknown> tag, a <color=red> name", "a <unknown> tag, a <color=red> name" },
        { "no closing <color=#ffff00>tag", "no closing \u001b[38;2;255;255;0mtag\u001b[0m" },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void The_terminal_reads_the_tags_a_label_reads(string text, string coloured)
    {
        Assert.Equal(coloured, RichText.ToTerminal(text, colour: true));

        // Without colour the terminal shows exactly the characters a label draws.
        var drawn = new List<TextCharacter>();
        RichText.Parse(text, Color.White, true, drawn, new List<Color>());
        Assert.Equal(new string(drawn.Select(c => c.Char).ToArray()), RichText.ToTerminal(text, colour: false));
    }

    public override void Dispose()
    {
        base.Dispose();
        // The stream is put back before the writer is disposed, so Console.Error does not point at
        // a closed writer.
        Console.SetError(previousError);
        errorStream.Dispose();
    }

    private sealed class TempDirectory : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("stillstrike-log-").FullName;

        /// <summary>
        /// The log file inside must be closed by now, since Windows refuses to delete a file held
        /// open without delete sharing.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
