using System.Globalization;
using System.Text;
using Stillstrike.App.Levels;
using Stillstrike.App.Tests.Desktop;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Levels;

/// <summary>The win screen's Replay through the real window: level 1 won with the mouse, Replay pressed, the run plays again and the win screen is back.</summary>
[Collection(ProcessWide.Name)]
public sealed class WinScreenReplayWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    // Window pixels, top-left origin, in a 1280x720 window: the middle of the win screen's Replay button, and a
    // point on its paper face away from its text and icon.
    private const int ReplayX = 335, ReplayY = 625, FaceX = 420, FaceY = 600;

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void Level_1_won_in_the_window_replays_from_the_win_screen_and_comes_back_to_it()
    {
        var data = folder.File("data");
        var shot = folder.File("back.png");
        var log = Path.Combine(data, "stillstrike.log");
        var script = $"for i in $(seq 1 600); do grep -q 'scene 1' '{log}' 2>/dev/null && break; sleep 0.1; done; sleep 1; "
            + "w=$(xdotool search --name Stillstrike | head -1); " + DragOfTheSolution()
            // The win screen shows a second after the win; then Replay, and the replay's report in the log.
            + $"sleep 3; xdotool mousemove --window $w {ReplayX} {ReplayY} mousedown 1; sleep 0.1; xdotool mouseup 1; "
            + $"for i in $(seq 1 200); do grep -q 'Win screen replay' '{log}' && break; sleep 0.1; done; sleep 1; " + AppProcess.Quit;

        var run = AppProcess.Run(["--scene", "1", "--data-dir", data, "--screenshot", shot], virtualScreen: true, sideScript: script);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var said = File.ReadAllText(log);
        Assert.Matches(@"Win screen replay: Replayed: won at frame \d+, score 20 Same result as recorded\.", said);
        Assert.DoesNotContain("[error]", said, StringComparison.Ordinal);
        // The player's own win screen is back, its Replay button with it (the replay's world has none).
        var face = PngPicture.Read(shot).Pixel(FaceX, FaceY);
        Assert.True(face.R > 190 && face.G > 180 && face.B > 160, $"the Replay button's face is {face}, not paper\n{said}");
    }

    /// <summary>The stored solution of level 1 as xdotool moves: a headless run records its press, drag and release.</summary>
    private string DragOfTheSolution()
    {
        var solution = Path.Combine(ContentCopy.RepositoryContent(), "solutions", "Level01.json");
        var recording = folder.File("level1.rec.json");
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--replay", solution, "--record", recording, "--data-dir", folder.File("headless")], TextWriter.Null, TextWriter.Null));
        var frames = Recording.Load(recording).Frames;
        int press = frames.FindIndex(f => f.Pointer.Pressed);
        var moves = new StringBuilder();
        for (int i = press; i < frames.Count && frames[i].Pointer.Held; i++)
        {
            var p = frames[i].Pointer.Position;
            // The engine's screen has its origin at the bottom left; the window's at the top left.
            moves.Append(CultureInfo.InvariantCulture, $"xdotool mousemove --window $w {MathF.Round(p.X)} {MathF.Round(720 - p.Y)}; ");
            moves.Append(i == press ? "xdotool mousedown 1; sleep 0.1; " : "sleep 0.03; ");
        }
        return moves.Append("sleep 0.2; xdotool mouseup 1; ").ToString();
    }

    public void Dispose() => folder.Dispose();
}
