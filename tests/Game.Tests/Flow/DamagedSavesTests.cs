using Stillstrike.Engine;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>Wins on saved values that a damaged or edited file left: nothing wraps, nothing bad is carried on.</summary>
public sealed class DamagedSavesTests : FlowTest
{
    private const int Max = int.MaxValue;

    // Saved before the win (next level, display level, count, coins) and the scene played; after the win
    // (next level, display level, count, coins) and the progress shown. The build holds scenes 0 to 7, the
    // first step needs 3 wins and a level scores 10.
    public static TheoryData<string, int[], int, int[], int[]> Cases => new()
    {
        { "coins at the maximum", [1, 1, 0, Max], 1, [2, 2, 1, Max], [1, 3] },
        { "coins just below it", [1, 1, 0, Max - 3], 1, [2, 2, 1, Max], [1, 3] },
        { "display level at the maximum", [1, Max, 0, 0], 1, [2, Max, 1, 10], [1, 3] },
        { "count at the maximum completes the step", [1, 1, Max, 0], 1, [2, 2, 0, 10], [3, 3] },
        { "count far past the step completes it", [1, 1, 100000, 0], 1, [2, 2, 0, 10], [3, 3] },
        { "negative count starts the step again", [1, 1, -7, 0], 1, [2, 2, 1, 10], [1, 3] },
        { "count at the minimum", [1, 1, int.MinValue, 0], 1, [2, 2, 1, 10], [1, 3] },
        { "next level 0, the scene that is no level", [0, 1, 0, 0], 1, [2, 2, 1, 10], [1, 3] },
        { "negative next level", [-3, 1, 0, 0], 1, [2, 2, 1, 10], [1, 3] },
        { "next level past the build", [99, 1, 0, 0], 1, [2, 2, 1, 10], [1, 3] },
        { "next level at the maximum, scene 3 played", [Max, 1, 0, 0], 3, [4, 2, 1, 10], [1, 3] },
        { "bad next level on the last scene loops to 5", [-3, 1, 0, 0], 7, [5, 2, 1, 10], [1, 3] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_repairs_or_holds_what_the_save_held(string because, int[] saved, int scene, int[] after, int[] progress)
    {
        PlayerData.NextLevel.Set(saved[0]);
        PlayerData.DisplayLevel.Set(saved[1]);
        PlayerData.ProgressStepValue.Set(saved[2]);
        PlayerData.Coins.Set(saved[3]);
        UseBuild(sceneCount: 8);
        LoadAndStart(scene);

        WinLevel();

        int[] now = [PlayerData.NextLevel.Get(), PlayerData.DisplayLevel.Get(), PlayerData.ProgressStepValue.Get(), PlayerData.Coins.Get()];
        Assert.True(after.SequenceEqual(now), $"{because}: saved {string.Join(", ", now)}");
        Assert.True(progress.SequenceEqual(Level.Progress.CurrentValue), $"{because}: progress {string.Join(", ", Level.Progress.CurrentValue)}");
        bool repaired = saved[0] != 1 || saved[2] is < 0 or >= 3;
        Assert.True((repaired ? 1 : 0) == LogSink.Warnings.Count(), $"{because}: warnings {string.Join(" | ", LogSink.Warnings)}");
    }

    [Theory]
    [InlineData(true)]  // the coin popup is closed
    [InlineData(false)] // the level is left before the popup comes
    public void Gold_of_the_final_step_on_coins_near_the_maximum_stops_at_the_maximum(bool closePopup)
    {
        PlayerData.NextProgressStep.Set(-1);
        PlayerData.ProgressStepValue.Set(1);
        PlayerData.Coins.Set(Max - 50);
        UseBuild();
        LoadAndStart(1);

        WinLevel();
        Assert.Equal(Max - 40, PlayerData.Coins.Get());
        if (closePopup)
        {
            RunSeconds(3.6);
            Assert.True(Level.CoinPopup.IsShown);
            Level.CoinPopup.Close();
        }
        else LoadAndStart(2);
        Assert.Equal(Max, PlayerData.Coins.Get());
    }
}
