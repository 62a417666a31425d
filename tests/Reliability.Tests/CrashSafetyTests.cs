namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The game killed at random moments while it wins and loses levels and flushes its saves (the short form
/// of scripts/crash-kills.sh), each run going on from what the last one left: every save file parses and
/// holds a value the game held, the five progress files together hold one state the game had written whole,
/// no progress that had reached its files is lost, and the next start reads it.
/// </summary>
public sealed class CrashSafetyTests
{
    /// <summary>A few dozen here; scripts/crash-kills.sh asks for hundreds through STILLSTRIKE_KILLS.</summary>
    private static readonly int Kills = Settings.FromEnvironment("STILLSTRIKE_KILLS", 24);

    [Fact]
    public async Task A_game_killed_again_and_again_keeps_every_flushed_win()
    {
        using var folder = new TempFolder();
        var random = new Random(77);
        var before = KilledGame.ProgressOf(new Dictionary<string, object>());
        int plays = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var run = await KilledGame.RunAndKill(folder.Path, before, seed: kill + 1, TimeSpan.FromMilliseconds(random.Next(0, 1500)));
            plays += run.Plays;
            var context = $"kill {kill}: {string.Join(" | ", run.Lines.TakeLast(6))}";

            // The start read what the last run left, as recovered.
            foreach (var key in KilledGame.ProgressKeys)
                Assert.True(before[key] == run.AtStart![key], $"{context}: {key} read as {run.AtStart![key]}, the folder held {before[key]}");

            // Every file parses as it is; the game's next start reads them after finishing or dropping a save
            // the kill interrupted (a copy recovered by the library itself).
            var files = KilledGame.ProgressOf(SavedValues.ReadAll(folder.SaveData));
            var saved = KilledGame.ProgressOf(SavedValues.ReadAsNextStart(folder.SaveData));
            foreach (var (what, state) in new[] { ("files", files), ("next start", saved) })
                foreach (var key in KilledGame.ProgressKeys)
                    Assert.True(run.Held[key].Contains(state[key]) || state[key] == run.Start[key], $"{context}: {key} holds {state[key]} ({what}), which the game never held");

            // The keys against each other: a win's level, coins and progress step reach the disk together or not at all.
            Assert.True(run.ConsistentStates.Any(state => KilledGame.SameProgress(state, saved)),
                $"{context}: the next start reads {KilledGame.Show(saved)} (files: {KilledGame.Show(files)}), which the game never had on disk as a whole; " +
                $"last flush: {(run.LastCommitted is { } c ? KilledGame.Show(c) : "none")}, being written at the kill: {KilledGame.Show(run.WrittenAtKill)}, held at the kill: {KilledGame.Show(run.HeldAtKill)}");

            if (run.LastCommitted is { } committed)
            {
                Assert.True(saved["DisplayLevel"] >= committed["DisplayLevel"], $"{context}: a flushed level was lost");
                Assert.True(saved["Coins"] >= committed["Coins"], $"{context}: flushed coins were lost");
            }
            before = saved;
        }
        // A busy machine plays fewer levels before each kill; kills that nearly always came before any play test nothing.
        Assert.True(plays >= Kills / 2, $"only {plays} level plays in {Kills} runs: the kills came too early to test anything");
        Assert.True(before["DisplayLevel"] > 1, "no win ever reached the files");
    }
}
