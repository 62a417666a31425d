/*
 * Checks where log lines end up, first at the sinks and then through whole command-line runs. The
 * theory adds a terminal sink and a file sink to the shared log, writes one line, removes both and
 * compares what each received. The fact plays 120 headless frames twice in one data folder,
 * without and then with --verbose, and reads the captured writers and the log file.
 */
using Stillstrike.App.Cli;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests;

/// <summary>
/// The terminal stays quiet during play: warnings, errors and the player's lines reach it, the game's chatter
/// (analytics, colour-tagged lines, "hit") only with --verbose; the log file keeps every line as written.
/// </summary>
public sealed class QuietTerminalTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly TempFolder data = new();

    /// <summary>
    /// Level alone does not decide the last column: Info lines written through Log.Write stay off
    /// the quiet terminal, while Info lines said through PlayerLines.Say reach it.
    /// </summary>
    public static TheoryData<string, LogLevel, bool, string, bool> Lines => new()
    {
        // kind, level, said as a player's line, text, reaches the quiet terminal
        { "bare hit", LogLevel.Info, false, "hit", false },
        { "analytics", LogLevel.Info, false, "Attempting To Init Console Analytics Logger start", false },
        { "colour tags", LogLevel.Info, false, "<color=red>Pot</color> Collided With Karateka_Foot", false },
        { "session start", LogLevel.Info, true, "Stillstrike: scene 1 (Level01), data folder /tmp/x", true },
        { "how it ended", LogLevel.Info, true, "Ran 30 frames headless", true },
        { "warning", LogLevel.Warning, false, "a pot has no collider", true },
        { "error", LogLevel.Error, false, "the save of Coins failed", true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_kind_of_line_reaches_the_sinks_it_belongs_to(string kind, LogLevel level, bool playerLine, string text, bool quietTerminal)
    {
        foreach (var verbose in new[] { false, true })
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var terminal = new ConsoleLogSink(output, error, verbose);
            var file = new FileLogSink(data.Path);
            Log.AddSink(terminal);
            Log.AddSink(file);
            try
            {
                if (playerLine) PlayerLines.Say(text);
                else Log.Write(level, text);
            }
            finally
            {
                // The log's sinks are shared state, so they come off even if writing throws;
                // otherwise later lines would still go to this test's writers. The file sink is
                // disposed before its file is read below.
                Log.RemoveSink(terminal);
                Log.RemoveSink(file);
                file.Dispose();
            }
            var shown = output.ToString() + error.ToString();
            // The terminal is searched for the text without its colour tags, as in "Pot Collided
            // With Karateka_Foot", while the file must hold the tagged text.
            var plain = text.Replace("<color=red>", "", StringComparison.Ordinal).Replace("</color>", "", StringComparison.Ordinal);
            // Comparing the two booleans checks both directions: "hit" must be absent without
            // --verbose and present with it, while a warning must be present both times.
            Assert.True((verbose || quietTerminal) == shown.Contains(plain, StringComparison.Ordinal), $"{kind}, verbose {verbose}: terminal showed '{shown}'");
            Assert.Contains(text, File.ReadAllText(file.Path), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_played_level_shows_the_start_the_log_and_the_end_and_nothing_of_the_game()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--scene", "1", "--frames", "120", "--data-dir", data.Path], output, error));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The whole list is compared, so one extra line of chatter fails the test as surely as a
        // missing one.
        Assert.Equal(
            [$"Stillstrike: scene 1 (Level01), data folder {data.Path}", $"The log is in {data.File("stillstrike.log")}", "Ran 120 frames headless"],
            lines);
        Assert.Equal("", error.ToString());
        var log = File.ReadAllText(data.File("stillstrike.log"));
        // Finding the chatter in the log proves that the game did produce it, so its absence from
        // the terminal means it was held back.
        Assert.Contains("Analytics Logger", log, StringComparison.Ordinal);
        Assert.Contains("Playing Background Music", log, StringComparison.Ordinal);

        var verbose = new StringWriter();
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--scene", "1", "--frames", "120", "--verbose", "--data-dir", data.Path], verbose, error));
        Assert.Contains("Playing Background Music", verbose.ToString(), StringComparison.Ordinal);
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }
}
