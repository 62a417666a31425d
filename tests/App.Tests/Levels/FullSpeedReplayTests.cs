using System.Text.Json;
using System.Text.RegularExpressions;
using Stillstrike.App.Levels;
using Stillstrike.App.Tests.Desktop;
using Stillstrike.Engine;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Levels;

/// <summary>
/// --replay FILE --full-speed: the window shows a run at the game-time speed it really had, plays every recorded
/// frame, ends as the run ended (or says where it stopped agreeing), can be skipped, and touches no saved value.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed partial class FullSpeedReplayTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private static string Solution(string name) => Path.Combine(ContentCopy.RepositoryContent(), "solutions", name + ".json");

    public static TheoryData<string, float, int[]> Paces => new()
    {
        // the game time each frame of the run advanced; frames played for each of six drawn frames of 1/64 s
        { "game time at real speed", 1f / 64, [1, 1, 1, 1, 1, 1] },
        { "the player dragged slowly: sixteen frames a draw", 1f / 1024, [16, 16, 16, 16, 16, 16] },
        { "held still: as many as a draw may take", 0f, [FullSpeedPacer.MaxFramesPerDraw, FullSpeedPacer.MaxFramesPerDraw, FullSpeedPacer.MaxFramesPerDraw, FullSpeedPacer.MaxFramesPerDraw, FullSpeedPacer.MaxFramesPerDraw, FullSpeedPacer.MaxFramesPerDraw] },
        { "a fast swing at twice real speed: a frame every other draw", 1f / 32, [1, 0, 1, 0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void The_pacer_plays_as_many_frames_as_a_drawn_frame_holds_in_game_time(string pace, float gameTimePerFrame, int[] expected)
    {
        var pacer = new FullSpeedPacer();
        var played = new int[expected.Length];
        for (int draw = 0; draw < expected.Length; draw++)
        {
            pacer.BeginDraw(1f / 64);
            while (pacer.WantsFrame)
            {
                pacer.Ran(gameTimePerFrame);
                played[draw]++;
            }
        }
        Assert.True(expected.SequenceEqual(played), $"{pace}: played {string.Join(", ", played)}");
    }

    [NeedsToolsFact("xvfb-run", "xauth")]
    public void A_win_replayed_at_full_speed_plays_every_frame_ends_as_recorded_and_leaves_the_saves_alone()
    {
        // The player's folder: the saves and analytics files of a won level.
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--replay", Solution("Level06"), "--record", folder.File("win.rec.json"), "--data-dir", folder.File("first")], output, error));
        var player = Path.Combine(folder.File("first"), Replayer.ReplayFolder);
        Assert.True(Directory.Exists(Path.Combine(player, "SaveData")) && Directory.Exists(Path.Combine(player, "analytics")));
        var before = Snapshot(player);
        var recording = Recording.Load(folder.File("win.rec.json"));

        var run = AppProcess.Run(["--replay", folder.File("win.rec.json"), "--full-speed", "--data-dir", player], virtualScreen: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains($"Replayed: {Replayer.Describe(recording.Result!)}", run.Output, StringComparison.Ordinal);
        Assert.Contains("Same result as recorded.", run.Output, StringComparison.Ordinal);
        // Every recorded frame was played, in fewer drawn frames: the still stretches went by at game speed.
        int drawn = int.Parse(DrawnFrames().Match(run.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(drawn, 1, recording.Frames.Count - 1);
        Assert.Equal(before, Snapshot(player));
    }

    [NeedsToolsFact("xvfb-run", "xauth")]
    public void A_replay_that_comes_to_another_end_says_so_and_stops()
    {
        Assert.Equal(0, Cli.Cli.Run(["--headless", "--replay", Solution("Level06"), "--record", folder.File("win.rec.json"), "--data-dir", folder.File("first")], output, error));
        // The recording claims the win came later than the game reaches it.
        var doctored = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(folder.File("win.rec.json")))!;
        var result = doctored["result"];
        int frame = result.GetProperty("frame").GetInt32() + 5;
        doctored["result"] = JsonSerializer.SerializeToElement(new { outcome = "Won", frame, score = result.GetProperty("score").GetInt32() });
        File.WriteAllText(folder.File("late.rec.json"), JsonSerializer.Serialize(doctored));

        var run = AppProcess.Run(["--replay", folder.File("late.rec.json"), "--full-speed", "--data-dir", folder.File("data")], virtualScreen: true);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains($"The replay diverged from the recording at frame {frame - 5}", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Same result as recorded.", run.Output, StringComparison.Ordinal);
    }

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void Esc_skips_a_full_speed_replay()
    {
        // Three long stillnesses: over a hundred thousand frames, many seconds even at full speed.
        var still = new { scene = "Level01", strokes = Enumerable.Range(0, 3).Select(_ => new { wait = 36000, holder = "LeftHand", frames = 1, points = new[] { new[] { -0.5, 1.0 } } }) };
        File.WriteAllText(folder.File("still.json"), JsonSerializer.Serialize(still));
        var data = folder.File("data");
        var replayData = Path.Combine(data, Replayer.ReplayFolder);
        // Esc is held until the game ends: a press and release inside one slow frame would go unseen.
        var esc = $"for i in $(seq 1 600); do grep -q 'scene 1' '{replayData}/stillstrike.log' 2>/dev/null && break; sleep 0.1; done; sleep 0.5; "
                  + "xdotool keydown Escape; for i in $(seq 1 300); do kill -0 $pid 2>/dev/null || break; sleep 0.1; done; xdotool keyup Escape";

        var run = AppProcess.Run(["--replay", folder.File("still.json"), "--full-speed", "--data-dir", data], virtualScreen: true, sideScript: esc);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var skipped = SkippedAt().Match(run.Output);
        Assert.True(skipped.Success, run.Output);
        Assert.InRange(int.Parse(skipped.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 3 * 36000);
        Assert.Contains("Replayed: still playing", run.Output, StringComparison.Ordinal);
    }

    /// <summary>Every file under <paramref name="root"/> but the replay's own folder, with its bytes.</summary>
    private static string Snapshot(string root) => string.Join("\n", Directory.GetFiles(root, "*", SearchOption.AllDirectories)
        .Where(f => !Path.GetRelativePath(root, f).StartsWith(Replayer.ReplayFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(root, f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));

    [GeneratedRegex(@"The window closed after (\d+) frames")]
    private static partial Regex DrawnFrames();

    [GeneratedRegex(@"Skipped at frame (\d+)\.")]
    private static partial Regex SkippedAt();

    public void Dispose()
    {
        folder.Dispose();
    }
}
