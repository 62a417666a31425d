/*
 * Starts the app as a process on a virtual screen, has it write a recording, then replays that
 * recording headless inside the test process and expects the same result. One test feeds the
 * window a stored solution, the other real mouse moves from a shell script beside it. The window
 * run must end with exit code 0 before its recording is read. Window and headless runs use
 * separate data folders, so neither starts from the other's saves.
 */
using Stillstrike.App.Levels;
using Stillstrike.App.Tests.Desktop;
using Stillstrike.Engine;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Levels;

/// <summary>Recordings made in the window, and replays played in it, agree with the headless host.</summary>
[Collection(ProcessWide.Name)]
public sealed class WindowReplayTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private static string Solution(string name) => Path.Combine(ContentCopy.RepositoryContent(), "solutions", name + ".json");

    [NeedsToolsFact("xvfb-run", "xauth")]
    public void A_solution_played_in_the_window_records_a_run_that_replays_headless_to_the_same_win()
    {
        var recording = folder.File("window.rec.json");
        var result = AppProcess.Run(["--replay", Solution("Level02"), "--record", recording, "--data-dir", folder.File("data")], virtualScreen: true);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        // The frame number is left open; the outcome and score are fixed here, and the headless
        // replay below checks the rest against the recording.
        Assert.Matches(@"Replayed: won at frame \d+, score 10", result.Output);
        // The window's replay kept its saves apart from the player's.
        Assert.True(File.Exists(Path.Combine(folder.File("data"), Replayer.ReplayFolder, "SaveData", "NextLevel.txt")));

        // Exit code and text are both checked: the code shows that the replay ran through, the
        // text that its result matched the one stored in the recording.
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--replay", recording, "--data-dir", folder.File("headless")], output, error));
        Assert.Contains("Same result as recorded.", output.ToString(), StringComparison.Ordinal);
    }

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void The_mouse_recorded_in_the_window_replays_headless_to_the_same_end()
    {
        var recording = folder.File("mouse.rec.json");
        // A press and a drag with the real mouse, away from the fighter's handles.
        const string drag = "for i in $(seq 1 100); do xdotool search --name Stillstrike >/dev/null 2>&1 && break; sleep 0.1; done; sleep 1; "
                            + "w=$(xdotool search --name Stillstrike | head -1); xdotool mousemove --window $w 1100 600 mousedown 1; sleep 0.3; "
                            + "xdotool mousemove --window $w 1150 650; sleep 0.3; xdotool mouseup 1";
        // The run stops by itself after 240 frames, so the script's press and release have to fall
        // within them. It waits for the window to exist before it moves the mouse.
        var result = AppProcess.Run(["--scene", "2", "--frames", "240", "--record", recording, "--data-dir", folder.File("data")], virtualScreen: true, sideScript: drag);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");

        var rec = Recording.Load(recording);
        Assert.Equal((2, 240), (rec.Scene, rec.Frames.Count));
        // Without these two checks a drag that missed the window would leave an idle recording,
        // which could replay correctly and prove nothing about the mouse.
        Assert.Contains(rec.Frames, f => f.Pointer.Pressed);
        Assert.Contains(rec.Frames, f => f.Pointer.Released);
        // The drag stays off the fighter, so the level is still undecided at frame 240, and the
        // replay has to reproduce that unfinished state.
        Assert.Equal(LevelOutcome.Playing, rec.Result!.Outcome);

        Assert.Equal(0, Cli.Cli.Run(["--headless", "--replay", recording, "--data-dir", folder.File("headless")], output, error));
        Assert.Contains("Same result as recorded.", output.ToString(), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        folder.Dispose();
    }
}
