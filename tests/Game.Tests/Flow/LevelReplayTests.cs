using Stillstrike.Engine;
using Tolva.Saving.Serializable;
using SavedStats = Tolva.Saving.Values.PlayerData;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>A won level played again from the level map: counted in its statistics, and nothing else changes.</summary>
public sealed class LevelReplayTests : FlowTest
{
    // What a replay must leave as it found it: every progress value and the coins.
    private static int[] Progress() => new[]
    {
        PlayerData.NextLevel.Get(), PlayerData.DisplayLevel.Get(), PlayerData.NextProgressStep.Get(),
        PlayerData.ProgressStepValue.Get(), PlayerData.Coins.Get(), PlayerData.Premium.Get(),
    };

    private static GameTypeStats.LevelStats StatsOf(int level) =>
        SavedStats.AnalyticsLevelTypesStats.Get().Stats.TryGetValue($"{level}_regular", out var s) ? s : new GameTypeStats.LevelStats();

    /// <summary>Wins the first <paramref name="levels"/> levels the ordinary way, then stands on the next one's win screen.</summary>
    private void WinLevels(int levels)
    {
        LoadAndStart(PlayerData.NextLevel.Get());
        for (int i = 0; i < levels; i++)
        {
            WinLevel();
            RunSeconds(3.6);
            Level.NextButton.Click();
            Host.Step();
        }
    }

    private void Replay(int buildIndex)
    {
        ActiveScene.FindFirst<LevelSwitcher>()!.ReplayLevel(buildIndex);
        Host.Step();
    }

    [Fact]
    public void A_replayed_win_counts_a_win_of_that_level_and_pays_no_coin_block_or_reward()
    {
        UseBuild();
        WinLevels(3); // the third win completed the first step: a replay of it must not bring the weapon again
        var before = Progress();
        int wonBefore = StatsOf(2).wonGames;

        Replay(2);
        Assert.Equal(2, ActiveScene.BuildIndex);
        Assert.True(Level.Controller.IsReplay);
        Assert.Equal("2", Level.LevelDisplay.SceneObject.GetComponent<Stillstrike.Engine.UI.Label>()!.Text);

        Analytics.Events.Clear();
        WinLevel();
        RunSeconds(4);

        Assert.Equal(before, Progress());
        Assert.Equal(wonBefore + 1, StatsOf(2).wonGames);
        Assert.Equal(new[] { "LEVEL_WIN_2_regular" }, Analytics.Events);
        Assert.True(Level.WinView.IsShown);
        Assert.False(Level.WeaponPopup.IsShown);
        Assert.False(Level.CoinPopup.IsShown);
        Assert.True(Level.NextButton.Interactable);
        Assert.Equal(new[] { 0, 5 }, Level.Progress.CurrentValue); // the progress as it stands: no block of this win
        Assert.Equal(1f, Time.TimeScale);

        // Next on the win screen goes where Play does, and that level is played for progress again.
        Level.NextButton.Click();
        Host.Step();
        Assert.Equal(4, ActiveScene.BuildIndex);
        Assert.False(Level.Controller.IsReplay);
        WinLevel();
        Assert.Equal(5, PlayerData.NextLevel.Get());
    }

    [Fact]
    public void A_lost_replay_counts_a_loss_of_that_level_and_retry_and_restart_play_it_again_as_a_replay()
    {
        UseBuild();
        WinLevels(2);
        var before = Progress();

        Replay(1);
        Analytics.Events.Clear();
        StrikeFighter();
        RunSeconds(1.2);
        Assert.True(Level.LoseView.IsShown);
        Assert.Equal(1, StatsOf(1).lostGames);
        Assert.Equal(new[] { "LEVEL_LOST_1_regular" }, Analytics.Events);

        // The loss screen's Retry shares the next-level call: it tries the replayed level again.
        Level.NextButton.Click();
        Host.Step();
        Assert.Equal(1, ActiveScene.BuildIndex);
        Assert.True(Level.Controller.IsReplay);

        // A restart (the pause menu's) loads the same scene: still a replay.
        SceneManager.LoadScene(1);
        Host.Step();
        Assert.True(Level.Controller.IsReplay);
        WinLevel();
        Assert.Equal(before, Progress());
        Assert.Equal(2, StatsOf(1).wonGames);
    }

    [Theory]
    [InlineData(3)]  // the next level: played for progress through Play, not replayed
    [InlineData(5)]  // not reached yet
    [InlineData(0)]  // the home scene
    [InlineData(8)]  // past the build's end
    public void A_level_that_is_not_won_is_not_replayed(int buildIndex)
    {
        UseBuild(sceneCount: 8);
        WinLevels(2);
        Replay(buildIndex);
        Assert.Equal(3, ActiveScene.BuildIndex); // still on the next level, where the wins left the player
        Assert.False(Level.Controller.IsReplay);
        Assert.Equal(1, Warnings("cannot be played again"));
    }

    // (saved next level, saved display level) and the state of scenes 1 to 7 of an eight-scene build.
    public static TheoryData<int, int, string> States => new()
    {
        { 1, 1, "NLLLLLL" },   // a fresh start
        { 4, 4, "WWWNLLL" },
        { 5, 8, "WWWWNWW" },   // round the build once: every level is won, the next one still plays for progress
        { 6, 40, "WWWWWNW" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_map_reads_won_next_and_locked_levels_from_the_saved_progress(int next, int display, string states)
    {
        PlayerData.NextLevel.Set(next);
        PlayerData.DisplayLevel.Set(display);
        var read = string.Concat(Enumerable.Range(1, 7).Select(i => ReplayRules.StateOf(i).ToString()[0]));
        Assert.Equal(states, read);
    }
}
