using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Tools.Playthrough;
using Tolva.Saving.Serializable;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// Level after level in one run, wins and losses, through the solutions (the short form of scripts/soak.sh):
/// nothing piles up from one level to the next, nothing is logged as an error, and the save folder ends
/// holding exactly the progress the plays made.
/// </summary>
public sealed class SoakTests
{
    /// <summary>Sixty here (each level more than once); scripts/soak.sh asks for a thousand through STILLSTRIKE_SOAK_PLAYS.</summary>
    private static readonly int Plays = Settings.FromEnvironment("STILLSTRIKE_SOAK_PLAYS", 60);

    [Fact]
    public void Level_plays_in_a_row_keep_memory_and_objects_flat_and_save_exactly_the_progress_made()
    {
        using var folder = new TempFolder();
        var log = new ErrorLogSink();
        Log.AddSink(log);
        var probes = new List<LevelStartProbe>();
        SavedProgress last = default;
        List<PlayRecord> plays;
        try
        {
            plays = Playthrough.Run(new PlaythroughSettings
            {
                DataDir = folder.Path,
                Plays = Plays,
                Seed = Settings.FromEnvironment("STILLSTRIKE_SOAK_SEED", 11),
                LossShare = 0.3,
                ContentDir = PlayableBuild.Prepare(Shipped.ContentDir, folder.Path),
                LevelStarted = probes.Add,
                Finished = p => last = p,
            });
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Equal(Plays, plays.Count);
        int wins = plays.Count(p => p.Outcome == LevelOutcome.Won);
        int losses = plays.Count(p => p.Outcome == LevelOutcome.Lost);
        Assert.True(wins > 0 && losses > 0, $"{wins} wins, {losses} losses");
        Assert.Empty(log.Errors);
        Console.WriteLine(string.Join("\n", probes.Where((_, i) => i % Math.Max(1, probes.Count / 20) == 0)));

        // Flat: a scene starts with the same objects and message subscribers every time, old scenes are let go,
        // and the heap at the start of the last levels is no bigger than at the start of the first ones.
        // (The first start of a scene may hold one-off objects: the analytics services start once per run.)
        foreach (var sameScene in probes.GroupBy(p => p.Scene))
        {
            var later = sameScene.Skip(1).ToList();
            Assert.True(later.Select(p => p.Objects).Distinct().Count() <= 1, $"scene {sameScene.Key} started with {string.Join(", ", later.Select(p => p.Objects))} objects");
            Assert.True(later.Select(p => p.Subscribers).Distinct().Count() <= 1, $"scene {sameScene.Key} started with {string.Join(", ", later.Select(p => p.Subscribers))} subscribers");
        }
        // A few unloaded scenes stay reachable for a while (the analytics service keeps the callback of the scene
        // that started it, the last spawner until the next one wakes); their number must not grow.
        int earlyScenes = probes.Take(10).Max(p => p.LiveOldScenes);
        Assert.All(probes.Skip(10), p => Assert.True(p.LiveOldScenes <= earlyScenes, $"play {p.Play}: {p.LiveOldScenes} unloaded scenes still alive, {earlyScenes} at most in the first ten"));
        // The saved statistics grow by design, a record per level type played, and the save buffer holds them:
        // the heap may grow by a small multiple of the save folder's growth, and by nothing else.
        // Measured from a third of the way in, once the bounded in-memory records (the analytics services' and the
        // sound recorder's latest calls) have filled.
        int from = probes.Count / 3;
        long early = Median(probes.Skip(from).Take(8).Select(p => p.ManagedBytes));
        long late = Median(probes.TakeLast(8).Select(p => p.ManagedBytes));
        long saves = probes[^1].SaveBytes - probes[from].SaveBytes;
        Assert.True(late <= early + early / 10 + 4 * saves + 256 * 1024,
            $"heap at level start grew from {early} B to {late} B while the save folder grew by {saves} B");

        // Exactly the progress made: counted from the plays, and as the game last held it.
        var saved = SavedValues.ReadAll(folder.SaveData);
        Assert.Equal(1 + wins, SavedValues.Int(saved, "DisplayLevel", 1));
        // Coins: every win's score, and the gold of each completed final step on top.
        int coins = SavedValues.Int(saved, "Coins", 0);
        Assert.Equal(last.Coins, coins);
        Assert.True(coins >= plays.Where(p => p.Outcome == LevelOutcome.Won).Sum(p => p.Score), $"{coins} coins");
        Assert.Equal(last.NextLevel, SavedValues.Int(saved, "NextLevel", 1));
        Assert.Equal(last.NextProgressStep, SavedValues.Int(saved, "NextProgressStep", 0));
        Assert.Equal(last.ProgressStepValue, SavedValues.Int(saved, "ProgressStepValue", 0));
        var stats = (GameTypeStats)saved["AnalyticsLevelTypesStats"];
        // The game counts level statistics below display level 200 only.
        int countedWins = 0, countedLosses = 0, displayLevel = 1;
        foreach (var p in plays)
        {
            bool counted = displayLevel < 200;
            if (p.Outcome == LevelOutcome.Won) { if (counted) countedWins++; displayLevel++; }
            else if (counted) countedLosses++;
        }
        var story = string.Join(" ", plays.Select(p => $"{p.Scene}{(p.Outcome == LevelOutcome.Won ? "W" : "L")}{p.Frames}")) + " | " +
            string.Join(" ", stats.Stats.Select(kv => $"{kv.Key}:{kv.Value.wonGames}/{kv.Value.lostGames}"));
        Assert.True(countedWins == stats.Stats.Values.Sum(s => s.wonGames), $"wins: {countedWins} played; {story}");
        Assert.True(countedLosses == stats.Stats.Values.Sum(s => s.lostGames), $"losses: {countedLosses} played; {story}");
        Assert.Empty(Directory.GetFiles(folder.SaveData, "*.tmp"));
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

/// <summary>Keeps the error lines only: a long run logs a lot, and keeping all of it would be the leak.</summary>
public sealed class ErrorLogSink : ILogSink
{
    private readonly List<string> errors = new();
    public IReadOnlyList<string> Errors { get { lock (errors) return errors.ToArray(); } }
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) lock (errors) errors.Add(text);
    }
}
