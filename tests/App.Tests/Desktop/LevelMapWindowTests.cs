using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The level map through the real window: opened from the home screen, closed with Esc, a won level played again.</summary>
[Collection(ProcessWide.Name)]
public sealed class LevelMapWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-levelmap-window-" + Guid.NewGuid().ToString("N")[..8]);

    public LevelMapWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    // Window pixels, top-left origin, in a 1280x720 window: the home screen's Levels button, the map's second tile.
    private const string Press = "mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.6; ";
    private const string Esc = "xdotool keydown Escape; sleep 0.2; xdotool keyup Escape; sleep 0.6; ";

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void The_map_opens_from_home_Esc_closes_it_and_a_won_level_plays_again_without_moving_the_progress()
    {
        var data = Path.Combine(folder, "data");
        var shot = Path.Combine(folder, "replay.png");
        SavedProgress.Write(data, nextLevel: 4, displayLevel: 4);
        // Had Esc paused the home screen instead of closing the map, the pause's backdrop would take the next clicks.
        var script = AppProcess.WaitForFrames(data) + "sleep 0.8; w=$(xdotool search --name Stillstrike | head -1); "
            + "xdotool mousemove --window $w 150 544 " + Press + Esc
            + "xdotool mousemove --window $w 150 544 " + Press
            + "xdotool mousemove --window $w 294 243 " + Press + "sleep 1; " + AppProcess.Quit;
        var result = AppProcess.Run(["--screenshot", shot, "--data-dir", data, "--consent", "allow", "--verbose"], virtualScreen: true, sideScript: script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");

        Assert.Contains("Level 2 played again", result.Output);
        Assert.Equal(4, SavedProgress.Read(data, "NextLevel"));
        Assert.Equal(4, SavedProgress.Read(data, "DisplayLevel"));
        var picture = PngPicture.Read(shot);
        Assert.True(picture.DistinctColours() >= 32); // the level is drawn, not the flat map
    }
}
