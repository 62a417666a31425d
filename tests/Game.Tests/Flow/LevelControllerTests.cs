/*
 * Tests a level from its first frame to the next scene: score and coins, the stored progress
 * chain, the timed sequence of views and popups after a win or loss, and analytics. Tests set the
 * saved values, load a level through FlowTest, then break pots, kill enemies or strike the
 * fighter. A win stores its results at once, while views and popups follow over real seconds, so
 * many checks come in pairs just before and just after a moment. Tests of quitting flush and empty
 * the save buffer, so that the final values are read from the files.
 */
using Stillstrike.Engine;

namespace Stillstrike.Game.Tests.Flow;

public sealed class LevelControllerTests : FlowTest
{
    // Win, scene played, level shown, step index at the win, progress shown, saved (NextLevel, DisplayLevel, ProgressStepValue),
    // reward ("" none, "A"/"B" weapon, "100" coins), step index after the reward.
    private static readonly (int Win, int Scene, int Shown, int StepAtWin, int[] Progress, int[] Saved, string Reward, int StepAfter)[] TenWins =
    {
        (1, 1, 1, 0, new[] { 1, 3 }, new[] { 2, 2, 1 }, "", 0),
        (2, 2, 2, 0, new[] { 2, 3 }, new[] { 3, 3, 2 }, "", 0),
        (3, 3, 3, 0, new[] { 3, 3 }, new[] { 4, 4, 0 }, "A", 1),
        (4, 4, 4, 1, new[] { 1, 5 }, new[] { 5, 5, 1 }, "", 1),
        (5, 5, 5, 1, new[] { 2, 5 }, new[] { 6, 6, 2 }, "", 1),
        (6, 6, 6, 1, new[] { 3, 5 }, new[] { 7, 7, 3 }, "", 1),
        (7, 7, 7, 1, new[] { 4, 5 }, new[] { 5, 8, 4 }, "", 1),
        (8, 5, 8, 1, new[] { 5, 5 }, new[] { 6, 9, 0 }, "B", -1),
        (9, 6, 9, -1, new[] { 1, 2 }, new[] { 7, 10, 1 }, "", -1),
        (10, 7, 10, -1, new[] { 2, 2 }, new[] { 5, 11, 0 }, "100", -1),
    };

    /// <summary>
    /// Plays the whole chain in one run. Win 3 makes the count 3 of 3, so it is stored as 0 and the
    /// index moves to 1; win 8 completes the second step and the index becomes -1; win 10 completes
    /// the final step and the index stays there. Wins 7 and 10 are on scene 7, the last of the
    /// build, so the next level is 5.
    /// </summary>
    [Fact]
    public void Ten_wins_over_a_build_of_eight_scenes_follow_the_progress_chain()
    {
        UseBuild(sceneCount: 8);
        LoadAndStart(PlayerData.NextLevel.Get());
        foreach (var row in TenWins)
        {
            // Named in the messages, since a failure inside the loop would not show which win it
            // was.
            string at = $"win {row.Win}";
            Assert.True(row.Scene == ActiveScene.BuildIndex, $"{at}: scene {ActiveScene.BuildIndex}");
            Assert.True($"{row.Shown}" == Level.LevelDisplay.SceneObject.GetComponent<Stillstrike.Engine.UI.Label>()!.Text, at);
            Assert.True(row.StepAtWin == PlayerData.NextProgressStep.Get(), at);
            // Taken before the win, so the checks below see only what this win adds.
            int coinsBefore = PlayerData.Coins.Get();

            WinLevel();

            Assert.True(row.Progress.SequenceEqual(Level.Progress.CurrentValue), $"{at}: progress {string.Join(",", Level.Progress.CurrentValue)}");
            Assert.True(row.Saved.SequenceEqual(Saved()), $"{at}: saved {string.Join(",", Saved())}");
            // One pot broken by hand is worth 10, and the score is paid at the win.
            Assert.Equal(coinsBefore + 10, PlayerData.Coins.Get());
            // The goal stays secret until its step is completed; then the step's own picture is
            // shown.
            Assert.Equal(row.Reward == "" ? Secret : row.Reward == "A" ? A : row.Reward == "B" ? B : F, Level.Goal.Sprite);

            // Long enough for the popup and for the next button, which is locked until about 3.5 s
            // after a completing win.
            RunSeconds(3.6);
            Assert.True(row.StepAfter == PlayerData.NextProgressStep.Get(), $"{at}: step index {PlayerData.NextProgressStep.Get()}");
            Assert.Equal(row.Reward is "A" or "B", Level.WeaponPopup.IsShown);
            Assert.Equal(row.Reward == "100", Level.CoinPopup.IsShown);
            if (row.Reward is "A" or "B") Assert.Equal(row.Reward == "A" ? A : B, Level.WeaponImage.Sprite);
            // The gold is added when the popup closes: after win 10 the level's 10 is already
            // stored, and closing brings the gain to 110.
            if (row.Reward == "100")
            {
                Assert.Equal(100, Level.CoinRewardDisplay.CurrentValue);
                Level.CoinPopup.Close();
                Assert.Equal(coinsBefore + 10 + 100, PlayerData.Coins.Get());
                Assert.Equal(coinsBefore + 110, Level.CoinsDisplay.CurrentValue);
            }

            // The button goes through the switcher to the saved next level, which the next row
            // checks as its scene.
            Level.NextButton.Click();
            Host.Step(); // the load happens at the start of this frame, the new level starts in it
        }
        Assert.Equal(5, ActiveScene.BuildIndex);
        // Ten wins of 10 coins and one final reward of 100 make 200.
        Assert.Equal(10 * 10 + 100, PlayerData.Coins.Get());
        Assert.Equal(0, PlayerData.Premium.Get());
    }

    /// <summary>
    /// Follows a completing win along its timeline. The waits add up from the win, and the checks
    /// stand a little before and after each expected moment, so a change of a delay in the game
    /// means changing these sums too.
    /// </summary>
    [Fact]
    public void A_win_runs_on_real_time_views_block_popup_then_button()
    {
        UseBuild();
        PlayerData.ProgressStepValue.Set(2); // this win completes the first step
        LoadAndStart(1);
        RunSeconds(0.5);
        Assert.True(Level.GameView.IsShown);
        Time.TimeScale = 0.001f; // the input holds game time nearly still; real time goes on

        Assert.True(Level.Input.Enabled);
        WinLevel();
        // The win itself restores normal game speed and locks the button until the reward has been
        // shown.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Level.GameView.IsShown);
        Assert.False(Level.NextButton.Interactable);
        Assert.All(Level.Holders, h => Assert.False(h.Enabled));
        Assert.False(Level.Input.Enabled);
        // The count went from 2 to 3, so the block that grows is the third, at index 2; its child
        // at index 1 is the copy whose scale is animated.
        var block = Level.Progress.Transform.GetChild(2).SceneObject;
        var growing = block.Transform.GetChild(1).SceneObject;

        // Just short of 1 s: the win view must not be up yet.
        RunSeconds(0.95);
        Assert.False(Level.WinView.IsShown);
        RunSeconds(0.1); // 1.05 s
        Assert.True(Level.WinView.IsShown);
        RunSeconds(0.4); // 1.45 s: the block still waits, empty-looking
        Assert.Equal(System.Numerics.Vector3.Zero, ScaleOf(growing));
        Assert.False(block.GetComponent<Stillstrike.Engine.UI.Image>()!.Enabled);
        RunSeconds(0.6); // 2.05 s: growing
        Assert.NotEqual(System.Numerics.Vector3.Zero, ScaleOf(growing));
        Assert.False(Level.WeaponPopup.IsShown);
        RunSeconds(0.5); // 2.55 s: grown, popup up
        Assert.DoesNotContain(block.Transform.Children, c => c.SceneObject.ActiveSelf); // its copies hidden again
        Assert.True(block.GetComponent<Stillstrike.Engine.UI.Image>()!.Enabled);
        Assert.True(Level.WeaponPopup.IsShown);
        Assert.False(Level.NextButton.Interactable);
        RunSeconds(0.9); // 3.45 s
        Assert.False(Level.NextButton.Interactable);
        RunSeconds(0.1); // 3.55 s
        Assert.True(Level.NextButton.Interactable);
    }

    /// <summary>
    /// Progress goes from 0 to 1 of 3, so no popup follows and there is nothing for the button to
    /// wait for. The first block, index 0, is the one animated.
    /// </summary>
    [Fact]
    public void A_win_that_goes_on_with_the_step_leaves_the_next_button_usable_at_once()
    {
        UseBuild();
        LoadAndStart(1);
        WinLevel();
        Assert.True(Level.NextButton.Interactable);
        Assert.Contains(LogSink.Texts, t => t == "Animating Progress");
        Assert.Contains(LogSink.Texts, t => t == "Progress Display Progress animating block 0");
    }

    [Fact]
    public void The_level_view_comes_up_at_the_end_of_the_fifth_frame_with_the_level_and_a_zero_score()
    {
        UseBuild();
        PlayerData.DisplayLevel.Set(42);
        LoadAndStart(1); // frame 1
        Assert.Equal(42, Level.LevelDisplay.CurrentValue);
        Assert.Equal(0, Level.ScoreDisplay.CurrentValue);
        Host.Run(3); // frames 2 to 4
        Assert.False(Level.GameView.IsShown);
        Host.Step(); // frame 5
        Assert.True(Level.GameView.IsShown);
        // Starting a level sends no analytics; events come with its end.
        Assert.Empty(Analytics.Events);
    }

    /// <summary>
    /// Level 199 is the last that sends events, for wins and losses alike.
    /// </summary>
    [Theory]
    [InlineData(199, true)]
    [InlineData(200, false)]
    public void Level_analytics_stop_at_display_level_200(int level, bool sent)
    {
        UseBuild();
        PlayerData.DisplayLevel.Set(level);
        LoadAndStart(1);
        WinLevel();
        var expected = sent ? new[] { $"LEVEL_WIN_{level}_regular", "LevelCompleted", $"LevelCompleted_{level}" } : Array.Empty<string>();
        Assert.Equal(expected, Analytics.Events);

        // The recorder is shared by both levels, so the win's events must go before the loss is
        // checked.
        Analytics.Events.Clear();
        LoadAndStart(1);
        // The win raised the display level by one, so after 199 the loss would be judged at 200
        // and send nothing. Setting it back after the load works because it is read again at the
        // loss.
        PlayerData.DisplayLevel.Set(level);
        StrikeFighter("Player Hit By Pot");
        expected = sent ? new[] { $"LEVEL_LOST_{level}_regular", "LevelFailed", $"LevelFailed_{level}" } : Array.Empty<string>();
        Assert.Equal(expected, Analytics.Events);
    }

    /// <summary>
    /// A level ends once: the first end counts and later messages are ignored. The first half
    /// strikes the fighter after a win, the second breaks the last pot after a loss.
    /// </summary>
    [Fact]
    public void A_loss_after_a_win_and_a_pot_after_a_loss_change_nothing()
    {
        PotsPerLevel = 2;
        UseBuild();
        LoadAndStart(1);
        WinLevel();
        var saved = Saved();
        StrikeFighter();
        // A loss would show its view after about 1 s, so 1.5 s is enough to prove that none was
        // begun.
        RunSeconds(1.5);
        Assert.True(Level.WinView.IsShown);
        Assert.False(Level.LoseView.IsShown);
        Assert.Equal(saved, Saved());
        Assert.DoesNotContain(Analytics.Events, e => e.StartsWith("LEVEL_LOST", StringComparison.Ordinal));

        LoadAndStart(PlayerData.NextLevel.Get());
        int coins = PlayerData.Coins.Get();
        Time.TimeScale = 0.001f;
        // One of two pots: 10 points on the display, but no win yet.
        BreakPot(Level.Pots[0]);
        // The second strike checks that a loss is handled once; a single lost event is expected
        // below.
        StrikeFighter();
        StrikeFighter();
        // This clears the level, but after the loss it neither scores nor wins: the display stays
        // at 10.
        BreakPot(Level.Pots[1]);
        Assert.Equal(10, Level.ScoreDisplay.CurrentValue);
        // Unlike a win, a loss leaves the game speed as it was.
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.Equal(saved, Saved());
        // The 10 points of the lost level are not paid out as coins.
        Assert.Equal(coins, PlayerData.Coins.Get());
        Assert.All(Level.Holders, h => Assert.False(h.Enabled));
        Assert.True(Level.Input.Enabled); // left as it was: only a win turns the input off
        RunSeconds(0.95);
        Assert.False(Level.LoseView.IsShown);
        RunSeconds(0.1);
        Assert.True(Level.LoseView.IsShown);
        Assert.False(Level.WinView.IsShown);
        Assert.Single(Analytics.Events, e => e.StartsWith("LEVEL_LOST", StringComparison.Ordinal));
    }

    /// <summary>
    /// The foot gives 20 and the hand 10, so the score is 30 with the level still open. The enemy
    /// adds 50 and brings the win, and the full 80 become coins.
    /// </summary>
    [Fact]
    public void The_last_pot_with_an_enemy_alive_is_no_win_the_enemy_brings_it()
    {
        PotsPerLevel = 2;
        EnemiesPerLevel = 1;
        UseBuild();
        LoadAndStart(1);
        BreakPot(Level.Pots[0], "Karateka_Foot");
        BreakPot(Level.Pots[1], "Karateka_Hand");
        Assert.False(Level.Controller.IsFinished);
        Assert.Equal(30, Level.ScoreDisplay.CurrentValue);

        KillEnemy(Level.Enemies[0]);
        Assert.True(Level.Controller.IsWon);
        Assert.Equal(80, Level.ScoreDisplay.CurrentValue);
        Assert.Equal(80, PlayerData.Coins.Get());
    }

    /// <summary>
    /// Six scenes are 0 to 5, so the level after 5 is 5 again.
    /// </summary>
    [Fact]
    public void With_the_next_level_at_the_last_scene_a_win_stores_5()
    {
        UseBuild(sceneCount: 6);
        PlayerData.NextLevel.Set(5);
        LoadAndStart(5);
        WinLevel();
        Assert.Equal(5, PlayerData.NextLevel.Get());
    }

    /// <summary>
    /// The next scene is n + 1 while the build holds it: 1 of 8 gives 2. After the last scene it
    /// goes to 5, which needs at least six scenes; with 4 of 5 neither the next scene nor the loop
    /// start exists, so it is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 2)]
    [InlineData(7, 8, 5)]
    [InlineData(5, 6, 5)]
    [InlineData(1, 2, 1)] // a build too small for the loop at 5 starts again at 1, with a warning
    [InlineData(4, 5, 1)]
    public void The_level_after_the_last_scene_is_5_when_the_build_holds_it(int n, int count, int next)
    {
        SceneManager.CreateEmpty();
        Assert.Equal(next, GameViewController.NextAfter(n, count));
        // In these cases a build of five scenes or fewer is the one that warns.
        Assert.Equal(count <= 5 ? 1 : 0, Warnings("too few"));
    }

    /// <summary>
    /// A build of eight holds levels 1 to 7: 9 lies past it and 0 is the home screen. The switcher
    /// loads 1 but leaves the saved value alone.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(0)]
    public void A_saved_next_level_outside_the_build_loads_the_first_level(int saved)
    {
        UseBuild(sceneCount: 8);
        PlayerData.NextLevel.Set(saved);
        // Starts on level 3, so arriving at 1 can't be mistaken for staying where it was.
        LoadAndStart(3);
        ActiveScene.FindFirst<LevelSwitcher>()!.LoadNextLevel();
        Host.Step();
        Assert.Equal(1, ActiveScene.BuildIndex);
        Assert.Equal(1, Warnings("is not a level of this build"));
        Assert.Equal(saved, PlayerData.NextLevel.Get());
    }

    /// <summary>
    /// Two hits with the unknown tag give one warning. The third pot still wins the level, so the
    /// coins equal the points of its known tag alone.
    /// </summary>
    [Fact]
    public void A_tag_missing_from_the_score_table_scores_nothing_with_one_warning()
    {
        PotsPerLevel = 3;
        UseBuild();
        LoadAndStart(1);
        BreakPot(Level.Pots[0], "Mystery");
        BreakPot(Level.Pots[1], "Mystery");
        Assert.Equal(0, Level.ScoreDisplay.CurrentValue);
        Assert.Equal(1, Warnings("'Mystery'"));
        BreakPot(Level.Pots[2], "Karateka_Weapon");
        Assert.Equal(ScoreSystem.ItemHitPoints["Karateka_Weapon"], PlayerData.Coins.Get());
    }

    /// <summary>
    /// The completed step must be stored with the win and not with the popup, or a quit in between
    /// would lose it.
    /// </summary>
    [Fact]
    public void Quitting_between_a_completing_win_and_its_popup_keeps_the_completed_step()
    {
        UseBuild();
        PlayerData.ProgressStepValue.Set(2);
        LoadAndStart(1);
        WinLevel();
        // Past the win view, but before the reward popup at about 2.5 s.
        RunSeconds(1.5);
        Host.Quit(); // flushes what is buffered, as the desktop host does at the end
        SceneManager.Unload();
        Tolva.Saving.Base.DataBuffer.DeleteAllFromBuffer(); // a new run reads the files

        Assert.Equal(1, PlayerData.NextProgressStep.Get());
        Assert.Equal(0, PlayerData.ProgressStepValue.Get());
        Assert.Equal(2, PlayerData.NextLevel.Get());
    }

    /// <summary>
    /// However the level ends, the files must hold 110 coins: 10 for the pot and 100 of gold,
    /// neither lost nor paid twice.
    /// </summary>
    [Theory]
    [InlineData(1.0, false, false)] // quit before the coin popup comes up
    [InlineData(3.0, false, false)] // quit with the popup open, not collected
    [InlineData(3.0, true, false)]  // collected, then quit: paid once
    [InlineData(1.0, false, true)]  // left for the home screen before the popup
    [InlineData(3.0, false, true)]  // left for the home screen with the popup open
    public void The_gold_of_a_completed_final_step_is_paid_once_however_the_level_ends(double after, bool collect, bool goHome)
    {
        UseBuild();
        // Index -1 is the final step, which needs 2 wins; with 1 stored, this win completes it.
        PlayerData.NextProgressStep.Set(-1);
        PlayerData.ProgressStepValue.Set(1);
        LoadAndStart(1);
        WinLevel();
        RunSeconds(after);
        if (collect) Level.CoinPopup.Close();
        if (goHome)
        {
            // Leaving tears the level down, and the unpaid gold has to be added then.
            SceneManager.LoadScene(0);
            Host.Step();
        }
        Host.Quit();
        SceneManager.Unload();
        Tolva.Saving.Base.DataBuffer.DeleteAllFromBuffer(); // a new run reads the files

        Assert.Equal(10 + 100, PlayerData.Coins.Get());
    }

    /// <summary>
    /// The saved index already points to the second step when the popup opens, so reading it at
    /// that time would show B. The popup must keep the step that the win completed, with picture A.
    /// </summary>
    [Fact]
    public void The_popup_after_a_completed_step_still_shows_the_step_captured_at_the_win()
    {
        UseBuild();
        PlayerData.ProgressStepValue.Set(2);
        LoadAndStart(1);
        WinLevel();
        Assert.Equal(1, PlayerData.NextProgressStep.Get()); // stored with the win
        RunSeconds(2.6);
        Assert.True(Level.WeaponPopup.IsShown);
        Assert.Equal(A, Level.WeaponImage.Sprite);
        Assert.Equal(1, PlayerData.NextProgressStep.Get());
    }

    /// <summary>
    /// The chain has two steps, so index 7 is treated as the final one: count 1 becomes 2 of 2, the
    /// gold popup comes, and the index is stored as -1.
    /// </summary>
    [Fact]
    public void A_step_index_past_the_chain_counts_as_the_final_step_with_one_warning()
    {
        UseBuild();
        PlayerData.NextProgressStep.Set(7);
        PlayerData.ProgressStepValue.Set(1);
        LoadAndStart(1);
        WinLevel();
        Assert.Equal(new[] { 2, 2 }, Level.Progress.CurrentValue);
        Assert.Equal(1, Warnings("past the 2 steps"));
        Assert.Equal(-1, PlayerData.NextProgressStep.Get());
        RunSeconds(2.6);
        Assert.True(Level.CoinPopup.IsShown);
    }

    /// <summary>
    /// With no steps, the default index 0 already means the final step, and this is a valid set-up:
    /// no warning, unlike an index past a chain that has steps.
    /// </summary>
    [Fact]
    public void A_chain_without_steps_starts_at_the_final_step()
    {
        // Replaced before the load, because the level takes Setup while it is built.
        Setup = new ProgressSetupSO { FinalStep = new() { Steps = 1, Sprite = F }, FinalGoldReward = 30, SecretSprite = Secret };
        UseBuild();
        LoadAndStart(1);
        WinLevel();
        Assert.Equal(new[] { 1, 1 }, Level.Progress.CurrentValue);
        RunSeconds(2.6);
        Assert.True(Level.CoinPopup.IsShown);
        Assert.Empty(LogSink.Warnings);
    }

    /// <summary>
    /// A MultiIntDisplay can't animate a block. The win must still set its value, [1, 3], and
    /// report one error instead of stopping at it.
    /// </summary>
    [Fact]
    public void A_progress_display_that_cannot_animate_still_gets_its_value_and_an_error()
    {
        UseBuild();
        LoadAndStart(1);
        var multiObject = new SceneObject("Plain");
        multiObject.AddComponent<Stillstrike.Engine.UI.Label>();
        var plain = multiObject.AddComponent<Tolva.UI.Displays.MultiIntDisplay>();
        var installer = ActiveScene.FindFirst<UIInstaller>()!;
        installer.ProgressDisplays.Add(plain); // the controller shares the installer's list
        WinLevel();
        Assert.Equal(new[] { 1, 3 }, plain.CurrentValue);
        Assert.Single(LogSink.Errors, e => e == "Progress display is not animatable");
    }
}
