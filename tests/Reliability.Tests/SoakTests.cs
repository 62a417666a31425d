using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stillstrike.Engine;
using Tolva.Saving.Serializable;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// Level after level in one run, wins and losses, through the solutions (the short form of scripts/soak.sh):
/// nothing piles up from one level to the next, nothing is logged as an error, and the save folder ends
/// holding exactly the progress the plays made.
/// </summary>
public sealed partial class SoakTests
{
    /// <summary>Sixty here (each level more than once); scripts/soak.sh asks for a thousand through STILLSTRIKE_SOAK_PLAYS.</summary>
    private static readonly int Plays = Settings.FromEnvironment("STILLSTRIKE_SOAK_PLAYS", 60);

    [GeneratedRegex(@"(\w+)=(-?\d+)")]
    private static partial Regex Pair();

    private static Dictionary<string, long> Fields(string line)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (Match m in Pair().Matches(line)) values[m.Groups[1].Value] = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return values;
    }

    [Fact]
    public async Task Level_plays_in_a_row_keep_memory_and_objects_flat_and_save_exactly_the_progress_made()
    {
        using var folder = new TempFolder();
        // A process of its own, as the game runs: nothing an earlier test left in this process can play a part.
        var start = new ProcessStartInfo(KilledGame.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "playthrough.dll"), folder.Path,
                     Plays.ToString(CultureInfo.InvariantCulture), Settings.FromEnvironment("STILLSTRIKE_SOAK_SEED", 11).ToString(CultureInfo.InvariantCulture), "0.3" })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (await child.StandardOutput.ReadLineAsync() is { } line) lines.Add(line);
        await child.WaitForExitAsync();
        Assert.True(child.ExitCode == 0, $"the playthrough failed ({child.ExitCode}): {await errors}\n{string.Join("\n", lines.TakeLast(5))}");

        var probes = lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal)).Select(Fields).ToList();
        var plays = lines.Where(l => l.StartsWith("play ", StringComparison.Ordinal)).Select(l => l.Split(' '))
            .Select(w => (Won: w[4] == "Won", Scene: w[3], Score: int.Parse(w[6], CultureInfo.InvariantCulture), Frames: w[8])).ToList();
        var last = Fields(lines.Single(l => l.StartsWith("finished ", StringComparison.Ordinal)));
        Assert.Equal(Plays, plays.Count);
        int wins = plays.Count(p => p.Won);
        int losses = plays.Count - wins;
        Assert.True(wins > 0 && losses > 0, $"{wins} wins, {losses} losses");
        var logged = File.ReadAllLines(Path.Combine(folder.Path, "stillstrike.log"));
        Assert.DoesNotContain(logged, l => l.StartsWith("[error]", StringComparison.Ordinal));

        // Flat: a scene starts with the same objects and message subscribers every time, old scenes are let go,
        // and the heap at the start of the last levels is no bigger than at the start of the first ones.
        // (The first start of a scene may hold one-off objects: the analytics services start once per run.)
        foreach (var sameScene in probes.GroupBy(p => p["scene"]))
        {
            var later = sameScene.Skip(1).ToList();
            Assert.True(later.Select(p => p["objects"]).Distinct().Count() <= 1, $"scene {sameScene.Key} started with {string.Join(", ", later.Select(p => p["objects"]))} objects");
            Assert.True(later.Select(p => p["subscribers"]).Distinct().Count() <= 1, $"scene {sameScene.Key} started with {string.Join(", ", later.Select(p => p["subscribers"]))} subscribers");
        }
        // A few unloaded scenes stay reachable for a while (the analytics service keeps the callback of the scene
        // that started it, the last spawner until the next one wakes); their number must not grow.
        long earlyScenes = probes.Take(10).Max(p => p["oldscenes"]);
        Assert.All(probes.Skip(10), p => Assert.True(p["oldscenes"] <= earlyScenes, $"play {p["play"]}: {p["oldscenes"]} unloaded scenes still alive, {earlyScenes} at most in the first ten"));
        // The saved statistics grow by design, a record per level type played, and the save buffer holds them:
        // the heap may grow by a small multiple of the save folder's growth, and by nothing else. Measured from a
        // third of the way in, once the bounded in-memory records (the analytics services' and the sound
        // recorder's latest calls) have filled.
        int from = probes.Count / 3;
        long early = Median(probes.Skip(from).Take(8).Select(p => p["bytes"]));
        long late = Median(probes.TakeLast(8).Select(p => p["bytes"]));
        long saves = probes[^1]["savebytes"] - probes[from]["savebytes"];
        Assert.True(late <= early + early / 10 + 4 * saves + 256 * 1024,
            $"heap at level start grew from {early} B to {late} B while the save folder grew by {saves} B");

        // Exactly the progress made: counted from the plays, and as the game last held it.
        var saved = SavedValues.ReadAll(folder.SaveData);
        Assert.Equal(1 + wins, SavedValues.Int(saved, "DisplayLevel", 1));
        // Coins: every win's score, and the gold of each completed final step on top.
        int coins = SavedValues.Int(saved, "Coins", 0);
        Assert.Equal(last["Coins"], coins);
        Assert.True(coins >= plays.Where(p => p.Won).Sum(p => p.Score), $"{coins} coins");
        Assert.Equal(last["NextLevel"], SavedValues.Int(saved, "NextLevel", 1));
        Assert.Equal(last["NextProgressStep"], SavedValues.Int(saved, "NextProgressStep", 0));
        Assert.Equal(last["ProgressStepValue"], SavedValues.Int(saved, "ProgressStepValue", 0));
        var stats = (GameTypeStats)saved["AnalyticsLevelTypesStats"];
        // The game counts level statistics below display level 200 only.
        int countedWins = 0, countedLosses = 0, displayLevel = 1;
        foreach (var p in plays)
        {
            bool counted = displayLevel < 200;
            if (p.Won) { if (counted) countedWins++; displayLevel++; }
            else if (counted) countedLosses++;
        }
        var story = string.Join(" ", plays.Select(p => $"{p.Scene}{(p.Won ? "W" : "L")}{p.Frames}")) + " | " +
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

