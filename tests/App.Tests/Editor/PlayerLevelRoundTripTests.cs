using System.Numerics;
using Stillstrike.App.Editor;
using Stillstrike.App.Levels;
using Stillstrike.App.Tests.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Tests.Editor;

/// <summary>
/// A level's way through the editor, headless: placed, tried with a recorded run, the run kept as its solution,
/// saved, read back, proven, exported and imported into another player's folder, proven there too.
/// </summary>
public sealed class PlayerLevelRoundTripTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly ContentDatabase content = GameContent.Open(ContentCopy.RepositoryContent());

    public void Dispose() => data.Dispose();

    /// <summary>A pot high on the right, thrown at the fighter as level 2's is.</summary>
    internal static EditableLevel HighPot(EditHistory? history = null)
    {
        var level = EditableLevel.New("High Pot");
        history ??= new EditHistory(level);
        history.Do(EditCommands.Place(new EditorItem(EditorItemKind.PotDark, "Pot", new Vector3(0.85f, 1.45f, -0.2f), new Vector2(-0.5f, 0.3f), Gravity: 5)));
        return history.Level;
    }

    /// <summary>Plays a level as the editor's Play does, recording the run; returns the outcome and the strokes of the run.</summary>
    internal static (LevelRunResult Run, Solution? Recorded) TryLevel(ContentDatabase content, string name, string text, string dataDir, Solution played)
    {
        var recorder = new SolutionRecorder();
        ScriptFrame last = default;
        var settings = new LevelRunSettings
        {
            Content = content,
            PlayerLevel = new PlayerLevelText(name, $"levels/{name}.json", text),
            DataDir = dataDir,
            MaxFrames = played.Length + Verifier.SettleFrames,
            OnFrame = f => last = f,
            AfterFrame = s => recorder.AfterFrame(s, last.Pointer),
        };
        var run = LevelRunner.Run(settings, new StrokeScript(played));
        var recorded = recorder.ToSolutionText();
        return (run, recorded is null ? null : SolutionReader.Parse(recorded, $"levels/solutions/{name}.json", name));
    }

    [Fact]
    public void A_level_placed_tried_kept_saved_reloaded_proven_exported_and_imported_is_proven_in_both_folders()
    {
        var level = HighPot();
        var text = LevelSceneFormat.Write(level);
        // The player's hand, as level 2's solution moves it; the recorder only sees the pointer and the holders.
        var hand = SolutionReader.Load(Path.Combine(content.Root, "solutions", "Level02.json"));
        var (run, recorded) = TryLevel(content, "High Pot", text, data.File("try"), hand);
        Assert.True(run.Outcome == LevelOutcome.Won, $"{run.Outcome} {run.Reason} {string.Join("; ", run.Errors)}");
        Assert.NotNull(recorded);
        // The same drag, up to the frame the pot broke.
        var stroke = Assert.Single(recorded.Strokes);
        Assert.Equal((hand.Strokes[0].Holder, hand.Strokes[0].Wait), (stroke.Holder, stroke.Wait));
        Assert.InRange(stroke.Frames, 1, hand.Strokes[0].Frames);

        // A player's win moves no progress and pays nothing; it counts under the level's own type.
        var saves = Path.Combine(data.File("try"), "SaveData");
        Assert.False(File.Exists(Path.Combine(saves, "NextLevel.txt")));
        Assert.False(File.Exists(Path.Combine(saves, "Coins.txt")));
        Assert.Contains("player_High_Pot", File.ReadAllText(Path.Combine(saves, "AnalyticsLevelTypesStats.txt")), StringComparison.Ordinal);

        var mine = PlayerLevelFolder.InDataFolder(data.File("mine"));
        mine.Save("High Pot", text, SolutionWriter.Write(recorded));
        Assert.Equal(PlayerLevelStatus.NotYetProven, mine.Entry("High Pot").Status);
        var reloaded = LevelSceneReader.Read(mine.ReadLevel("High Pot"), "levels/High Pot.json", strict: true);
        Assert.Equal(level.Title, reloaded.Title);
        Assert.Equal(level.Items, reloaded.Items);

        var proof = LevelProver.Prove(content, mine, "High Pot", data.File("runs"));
        Assert.True(proof.Passed, string.Join("; ", proof.Failures));
        Assert.Equal(PlayerLevelStatus.Proven, mine.Entry("High Pot").Status);

        var shared = data.File("High Pot.level.json");
        LevelExchange.Export(mine, "High Pot", shared);
        var friend = PlayerLevelFolder.InDataFolder(data.File("friend"));
        Assert.Equal("High Pot", LevelExchange.Import(friend, content, shared));
        Assert.Equal(PlayerLevelStatus.NotYetProven, friend.Entry("High Pot").Status); // proven before it is listed so
        Assert.True(LevelProver.Prove(content, friend, "High Pot", data.File("friend-runs")).Passed);
        Assert.Equal(PlayerLevelStatus.Proven, friend.Entry("High Pot").Status);
        Assert.Equal(level.Items, LevelSceneReader.Read(friend.ReadLevel("High Pot"), "friend", strict: true).Items);
    }

    [Fact]
    public void A_level_is_proven_only_when_its_solution_wins_and_neither_waiting_nor_fidgeting_does()
    {
        var folder = PlayerLevelFolder.InDataFolder(data.Path);
        var winning = SolutionWriter.Write(SolutionReader.Load(Path.Combine(content.Root, "solutions", "Level02.json")) with { SceneName = "Level" });
        var high = LevelSceneFormat.Write(HighPot());
        // A pot on the floor breaks at once: won without input.
        var floor = LevelSceneFormat.Write(new EditableLevel("Floor", LevelSceneFormat.DefaultScenery,
            [new EditorItem(EditorItemKind.Pot, "Pot", new Vector3(-2, 0.05f, -0.2f), Vector2.Zero, Gravity: 5)]));
        // A pot that never comes: the solution swings at air and the fidget is never struck.
        var still = LevelSceneFormat.Write(new EditableLevel("Still", LevelSceneFormat.DefaultScenery,
            [new EditorItem(EditorItemKind.Pot, "Pot", new Vector3(-3, 1.5f, -0.2f), Vector2.Zero)]));

        (string Level, string? Solution, PlayerLevelStatus Status, string Failure)[] cases =
        [
            (high, winning, PlayerLevelStatus.Proven, ""),
            (high, null, PlayerLevelStatus.Unproven, "no solution"),
            (floor, winning, PlayerLevelStatus.Failed, "without any input"),
            (still, winning, PlayerLevelStatus.Failed, "not lost after"),
        ];
        foreach (var c in cases)
        {
            folder.Save("Level", c.Level, c.Solution);
            var row = LevelProver.Prove(content, folder, "Level", data.File("runs"));
            Assert.True(c.Status == folder.Entry("Level").Status, $"{c.Status}: {string.Join("; ", row.Failures)}");
            Assert.Equal(c.Status == PlayerLevelStatus.Proven, row.Passed);
            if (c.Failure.Length > 0) Assert.Contains(row.Failures, f => f.Contains(c.Failure, StringComparison.Ordinal));
        }

        // A proof holds for the level and solution it proved: a change by hand unproves it.
        folder.Save("Level", high, winning);
        Assert.True(LevelProver.Prove(content, folder, "Level", data.File("runs")).Passed);
        File.AppendAllText(folder.LevelPath("Level"), " ");
        Assert.Equal(PlayerLevelStatus.NotYetProven, folder.Entry("Level").Status);
    }

    [Fact]
    public void The_list_shows_proven_levels_first_and_only_files_that_name_levels()
    {
        var folder = PlayerLevelFolder.InDataFolder(data.Path);
        var high = LevelSceneFormat.Write(HighPot());
        var winning = SolutionWriter.Write(SolutionReader.Load(Path.Combine(content.Root, "solutions", "Level02.json")) with { SceneName = "Zen" });
        folder.Save("Alpha", high, null);
        folder.Save("Zen", high, winning);
        LevelProver.Prove(content, folder, "Zen", data.File("runs"));
        File.WriteAllText(Path.Combine(folder.Root, ".hidden.json"), "{}");
        File.WriteAllText(Path.Combine(folder.Root, "notes.txt"), "");
        Assert.Equal([("Zen", "proven"), ("Alpha", "unproven")], folder.List().Select(e => (e.Name, e.StatusText)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(" padded")]
    [InlineData(".dot")]
    [InlineData("tab\there")]
    [InlineData("what?")]
    [InlineData("a:b")]
    public void A_name_that_is_no_plain_file_name_is_refused_before_anything_is_written(string name)
    {
        var folder = PlayerLevelFolder.InDataFolder(data.Path);
        Assert.Throws<LevelFormatException>(() => folder.Save(name, "{}", null));
        Assert.False(Directory.Exists(folder.Root));
    }
}
