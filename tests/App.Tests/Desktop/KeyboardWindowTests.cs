using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The game through the real window with the keyboard alone: Play from the home screen, the first level won by the keys, Next.</summary>
[Collection(ProcessWide.Name)]
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-keyboard-window-" + Guid.NewGuid().ToString("N")[..8]);

    public KeyboardWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    // A key held long enough for a frame under load to see it.
    private static string Key(string key) => $"xdotool keydown {key}; sleep 0.15; xdotool keyup {key}; sleep 0.3; ";

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void Enter_plays_the_keys_pick_the_left_foot_and_kick_the_pot_and_Enter_goes_on_to_the_next_level()
    {
        var data = Path.Combine(folder, "data");
        var shot = Path.Combine(folder, "won.png");
        // Enter presses Play, the home screen's first choice; 3 picks the left foot; up and left lift it into the pot.
        var script = AppProcess.WaitForFrames(data) + "sleep 0.8; " + Key("Return") + "sleep 1.5; " + Key("3")
            + "xdotool keydown Left keydown Up; sleep 0.2; xdotool keyup Up; sleep 0.08; xdotool keyup Left; sleep 2.5; "
            + Key("Return") + "sleep 1; " + AppProcess.Quit;
        var result = AppProcess.Run(["--screenshot", shot, "--data-dir", data, "--consent", "allow", "--verbose"], virtualScreen: true, sideScript: script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");

        Assert.Contains("Pot Collided With LeftFoot", result.Output);
        Assert.Contains("LEVEL_WIN_1_regular", result.Output);
        Assert.Equal(2, SavedProgress.Read(data, "NextLevel"));
        // Enter on the win screen pressed Next: a second level scene started its analytics after the win.
        var afterWin = result.Output.Split("LEVEL_WIN_1_regular")[^1];
        Assert.Contains("Attempting To Init Console Analytics Logger On Start", afterWin);
        Assert.True(PngPicture.Read(shot).DistinctColours() >= 32);
    }
}
