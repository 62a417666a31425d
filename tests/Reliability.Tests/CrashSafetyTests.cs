namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The game killed at random moments while it wins and loses levels and flushes its saves (the short form
/// of scripts/crash-kills.sh), each run going on from what the last one left: every save file parses and
/// holds a value the game held, no progress that had reached its files is lost, and the next start reads it.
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
        Dictionary<string, object>? before = null;
        int plays = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            var run = await KilledGame.RunAndKill(folder.Path, seed: kill + 1, TimeSpan.FromMilliseconds(random.Next(0, 1500)));
            plays += run.Plays;
            var context = $"kill {kill}: {string.Join(" | ", run.Lines.TakeLast(4))}";

            // The start read what the last run left.
            if (before is not null)
                foreach (var key in KilledGame.ProgressKeys)
                    Assert.True(SavedValues.Int(before, key, Default(key)) == run.AtStart![key], $"{context}: {key} read as {run.AtStart![key]}, the file held {SavedValues.Int(before, key, Default(key))}");

            var saved = SavedValues.ReadAll(folder.SaveData); // every file parses
            foreach (var key in KilledGame.ProgressKeys)
            {
                int value = SavedValues.Int(saved, key, Default(key));
                Assert.True(run.Held[key].Contains(value) || value == run.AtStart![key], $"{context}: {key} holds {value}, which the game never held");
            }
            if (run.LastSynced is { } synced)
            {
                Assert.True(SavedValues.Int(saved, "DisplayLevel", 1) >= synced["DisplayLevel"], $"{context}: a flushed level was lost");
                Assert.True(SavedValues.Int(saved, "Coins", 0) >= synced["Coins"], $"{context}: flushed coins were lost");
            }
            before = saved;
        }
        Assert.True(plays > Kills, $"only {plays} level plays in {Kills} runs: the kills came too early to test anything");
        Assert.True(SavedValues.Int(before!, "DisplayLevel", 1) > 1, "no win ever reached the files");
    }

    private static int Default(string key) => key is "NextLevel" or "DisplayLevel" ? 1 : 0;
}
