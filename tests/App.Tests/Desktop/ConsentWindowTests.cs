/*
 * Drives the real game window with xdotool scripts to check how the play statistics question is
 * answered, put off and remembered. Each test builds shell text, which AppProcess.Run executes
 * beside the game, then judges the run by its exit code, its output, its log and the files in the
 * analytics folder. Each starts the game twice on the same data folder, because the second start
 * must act on what the first one left there.
 */
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The play statistics question of the first start, answered through the real window, then a level played.</summary>
[Collection(ProcessWide.Name)]
public sealed class ConsentWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-consent-window-" + Guid.NewGuid().ToString("N")[..8]);

    public ConsentWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    /// <summary>
    /// Begins in the middle of a command: it has to follow an "xdotool mousemove" with its
    /// coordinates, which then also presses the button. The button stays down for 0.2 s so that the
    /// press spans several frames.
    /// </summary>
    private const string Press = "mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.6; ";

    /// <summary>
    /// The two answers sit 175 either side of x 640, where Play is clicked later: 465 allows and
    /// 815 refuses.
    /// </summary>
    [NeedsToolsTheory("xvfb-run", "xauth", "xdotool")]
    [InlineData(465, "allowed", true)]
    [InlineData(815, "not allowed", false)]
    public void The_first_start_asks_and_the_answer_decides_what_reaches_the_analytics_folder(int buttonX, string answer, bool recorded)
    {
        var data = Path.Combine(folder, "data");
        // The answer, then Play: the level is the next scene, where the answer applies.
        var script = AppProcess.WaitForFrames(data) + "sleep 0.8; w=$(xdotool search --name Stillstrike | head -1); "
            + $"xdotool mousemove --window $w {buttonX} 525 " + Press
            + "xdotool mousemove --window $w 640 605 " + Press + "sleep 1.5; " + AppProcess.Quit;
        // No frame count is given, so the game runs until the script's closing SIGTERM; exit code
        // 0 therefore also shows that it quit cleanly.
        var result = AppProcess.Run(["--data-dir", data, "--verbose"], virtualScreen: true, sideScript: script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");

        Assert.Contains($"Play statistics {answer} by the player", result.Output);
        Assert.Contains("AnalyticsConsent Asked For Saved Consent", File.ReadAllText(Path.Combine(data, "stillstrike.log"))); // the level, where the analytics live, was reached
        var analytics = Path.Combine(data, "analytics");
        // After a refusal the folder may not exist at all, which counts as no files.
        var files = Directory.Exists(analytics) ? Directory.GetFiles(analytics, "*", SearchOption.AllDirectories) : [];
        if (recorded) Assert.NotEmpty(files);
        else Assert.Empty(files);

        // The next start does not ask again.
        var again = AppProcess.Run(["--frames", "30", "--data-dir", data, "--verbose"], virtualScreen: true);
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("by the player", again.Output);
    }

    /// <summary>
    /// Made of whole commands, unlike the mouse press, so it can stand anywhere in a script. The
    /// key is held for a moment so that a frame can see it down.
    /// </summary>
    private const string Esc = "xdotool keydown Escape; sleep 0.15; xdotool keyup Escape; sleep 0.6; ";

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void Esc_puts_the_question_off_without_pausing_nothing_is_recorded_and_the_next_start_asks_again()
    {
        var data = Path.Combine(folder, "data");
        // Esc, then Play: had Esc paused the home screen, the pause's backdrop would take the click.
        string Script(string then) => AppProcess.WaitForFrames(data) + "sleep 0.8; w=$(xdotool search --name Stillstrike | head -1); " + Esc + then + AppProcess.Quit;
        // The click on Play goes between Esc and the closing signal, and uses the window id the
        // script has already put in $w.
        var result = AppProcess.Run(["--data-dir", data, "--verbose"], virtualScreen: true, sideScript: Script("xdotool mousemove --window $w 640 605 " + Press + "sleep 1.5; "));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains("Play statistics question put off", result.Output);
        Assert.Contains("AnalyticsConsent Asked For Saved Consent", File.ReadAllText(Path.Combine(data, "stillstrike.log"))); // the level was reached
        var analytics = Path.Combine(data, "analytics");
        Assert.Empty(Directory.Exists(analytics) ? Directory.GetFiles(analytics, "*", SearchOption.AllDirectories) : []);

        // The same data folder with nothing after Esc: the output belongs to this run alone, so
        // the message can only come from the question being shown a second time.
        var again = AppProcess.Run(["--data-dir", data, "--verbose"], virtualScreen: true, sideScript: Script(""));
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("Play statistics question put off", again.Output); // it was up again
    }
}
