/*
 * Drives replays through the command line in-process and checks exit codes and messages, with the
 * recording file as the link between runs: a solution is replayed with --record, the file is
 * loaded or altered, then replayed again. Exit code 0 means the replay agreed with its recording,
 * 1 that it ended differently, and 2 that the options or the file were refused. Malformed
 * recordings skip the command line and go straight to the parser. The two writers and the data
 * folder are shared by the runs within a test.
 */
using System.Text.Json;
using Stillstrike.App.Levels;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Levels;

/// <summary>Headless replays of solutions and recordings, and recordings made from them.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TempFolder data = new();

    /// <summary>
    /// Text from successive runs piles up in the same two writers, so a test that must look at one
    /// run alone clears them first.
    /// </summary>
    private int Run(params string[] args) => Cli.Cli.Run(args, output, error);

    private static string Solution(string name) => Path.Combine(ContentCopy.RepositoryContent(), "solutions", name + ".json");

    [Fact]
    public void A_solution_replayed_and_recorded_gives_a_recording_that_replays_to_the_same_win()
    {
        var recording = data.File("level01.rec.json");
        // The solution is the input and the recording is the product: this run plays the strokes
        // and writes down, frame by frame, what the game was given.
        Assert.Equal(0, Run("--headless", "--replay", Solution("Level01"), "--record", recording, "--data-dir", data.Path));
        Assert.Matches(@"scene 1 \(Level01\), won at frame \d+, score 20", output.ToString());

        var rec = Recording.Load(recording);
        // No seed is passed on the command line, so the 1 here is the seed a run takes by itself;
        // the recording has to carry it for the replay to match.
        Assert.Equal((1, "Level01", 1), (rec.Scene, rec.SceneName, rec.Seed));
        Assert.Equal(LevelOutcome.Won, rec.Result!.Outcome);
        Assert.Contains(rec.Frames, f => f.Pointer.Pressed);
        // A headless run has no window to ask, yet each recorded frame still carries a screen
        // size, because pointer positions are stored next to it.
        Assert.All(rec.Frames, f => Assert.Equal((1280, 720), (f.Width, f.Height)));
        // The real clock runs on by the frame time, frame after frame.
        for (int i = 1; i < rec.Frames.Count; i++)
            Assert.Equal(rec.Frames[i - 1].RealTime + rec.Frames[i].FrameTime, rec.Frames[i].RealTime, 6);

        // Drops the first run's text, so the line looked for below can only come from the replay
        // of the recording.
        output.GetStringBuilder().Clear();
        Assert.Equal(0, Run("--headless", "--replay", recording, "--data-dir", data.Path));
        Assert.Contains("Same result as recorded.", output.ToString(), StringComparison.Ordinal);
        // A replay saves into its own folder inside the data folder, which keeps it away from the
        // player's own SaveData one level up.
        Assert.True(File.Exists(Path.Combine(data.Path, Replayer.ReplayFolder, "SaveData", "NextLevel.txt")));
    }

    [Fact]
    public void A_recording_that_no_longer_ends_as_recorded_says_how_and_exits_1()
    {
        var recording = data.File("rec.json");
        Assert.Equal(0, Run("--headless", "--replay", Solution("Level01"), "--record", recording, "--data-dir", data.Path));
        var rec = Recording.Load(recording);
        // Drop the frames of the kick: what is left never reaches the pot.
        var kept = new Recording { Scene = rec.Scene, SceneName = rec.SceneName, Seed = rec.Seed, Result = rec.Result };
        // Keeps the full run's result but only its first three frames, so the file promises a win
        // that its input can't produce.
        kept.Frames.AddRange(rec.Frames.Take(3));
        kept.Save(recording);

        Assert.Equal(1, Run("--headless", "--replay", recording, "--data-dir", data.Path));
        // The message sets both ends side by side: the stored win with score 20, and the replay,
        // which runs out of input after the 3 kept frames with score 0. It goes to the error
        // stream, not the output.
        Assert.Matches(@"The replay ended differently: recorded won at frame \d+, score 20, replayed still playing after 3 frames, score 0\.", error.ToString());
    }

    /// <summary>
    /// Each row breaks one rule and leaves the rest of the text well formed, so the expected
    /// message can have only one cause. For example, flags of 9 lie above the limit of 7, and the
    /// frame with six numbers lacks its height.
    /// </summary>
    public static TheoryData<string, string> BadRecordings => new()
    {
        { """{ "format": "something else", "version": 1, "scene": 1, "frames": [] }""", "field 'format': a recording says \"stillstrike-recording\"." },
        { """{ "format": "stillstrike-recording", "version": 2, "scene": 1, "frames": [] }""", "field 'version': this game reads recordings of version 1." },
        { """{ "format": "stillstrike-recording", "version": 1, "frames": [] }""", "field 'scene': a whole number" },
        { """{ "format": "stillstrike-recording", "version": 1, "scene": 1, "frames": [[0.016, 0.016, 10, 10, 9, 1280, 720]] }""", "frame 1: flags are a number from 0 to 7" },
        { """{ "format": "stillstrike-recording", "version": 1, "scene": 1, "frames": [[0.016, 0.016, 10, 10, 0, 1280]] }""", "frame 1: a frame is [frame time, real time, x, y, flags, width, height]." },
        { """{ "format": "stillstrike-recording", "version": 1, "scene": 1, "frames": [[-1, 0.016, 10, 10, 0, 1280, 720]] }""", "frame 1: the frame time -1 is not a number" },
        { """{ "format": "stillstrike-recording", "version": 1, "scene": 1, "result": { "outcome": "Draw", "frame": 1, "score": 0 }, "frames": [] }""", "field 'result', 'outcome': one of Playing, Won, Lost." },
        { """{ "format": "stillstrike-recording", "version": 1, "scene": 1, "frames": [], "keys": [] }""", "unknown field 'keys'" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_bad_recording_names_the_file_and_the_field(string text, string message)
    {
        var e = Assert.Throws<SolutionException>(() => Recording.Parse(text, "run.rec.json"));
        // The name passed to the parser is only a label for messages; no such file is read here.
        Assert.StartsWith("run.rec.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty file name counts as no name. The last row has correct options but an unreadable
    /// file, and that too ends with 2 instead of the 1 kept for a replay that differs.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--verify", "--replay", "a.json"], "--verify plays every level on its own" },
        { ["--headless", "--record", "a.json"], "headless it needs --replay" },
        { ["--replay", ""], "--replay needs a file name." },
        { ["--headless", "--replay", "/no/such/file.json"], "/no/such/file.json: cannot be read" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void Bad_replay_and_verify_options_say_why_and_exit_2(string[] args, string message)
    {
        // The data folder goes last, after the options under test, so that a run that got past the
        // check would still write to the temporary folder.
        Assert.Equal(2, Run([.. args, "--data-dir", data.Path]));
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_of_a_scene_that_has_since_changed_name_is_refused()
    {
        var recording = data.File("rec.json");
        // Scene 1 is Level01 in the shipped build list, so the stored name disagrees with the
        // index. The recording is refused for that with exit code 2, before its lack of frames or
        // result matters.
        new Recording { Scene = 1, SceneName = "OldLevel" }.Save(recording);
        Assert.Equal(2, Run("--headless", "--replay", recording, "--data-dir", data.Path));
        Assert.Contains("recorded in scene 1 'OldLevel', but that scene is now 'Level01'", error.ToString(), StringComparison.Ordinal);
        // Reads the saved file as plain JSON, without the recording reader, to check that saving
        // writes the format mark the reader insists on.
        using var doc = JsonDocument.Parse(File.ReadAllText(recording));
        Assert.Equal(Recording.Format, doc.RootElement.GetProperty("format").GetString());
    }

    public void Dispose()
    {
        data.Dispose();
    }
}
