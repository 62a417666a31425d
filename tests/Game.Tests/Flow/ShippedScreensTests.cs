/*
 * Plays the shipped home and level screens by clicking their buttons, pressing Esc and breaking
 * pots, then checks texts, the loaded scene and the saved values. Scenes come from the base class,
 * except in the sandbox test, which sets its own source. Progress a test depends on is put into
 * PlayerData before LoadAndStart. The waits give delayed screens time to appear, so a click that
 * follows one relies on its length.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The home scene and the level screens as shipped in content/, played through their buttons.</summary>
public sealed class ShippedScreensTests : ShippedScreensTest
{
    [Fact]
    public void The_level_screens_run_a_shipped_level_to_its_win()
    {
        var source = new ContentSceneSource(Shipped);
        // The sandbox places the level screens itself.
        SceneManager.Source = new CodeBuild(8, (index, scene) => source.BuildFile("scenes/HazardSandbox.json", scene));
        LoadAndStart(1);
        Host.Run(10);
        Assert.True(Find("LevelScreens/GameView").GetComponent<View>()!.IsShown);
        Assert.False(ActiveScene.FindFirst<GameViewController>()!.IsFinished);

        // Wins the level without simulating a strike, by setting the state and publishing the
        // message by hand. The flag is set first, so a listener that looks at the pot finds it
        // already broken.
        foreach (var pot in ActiveScene.FindAll<Pot>())
        {
            pot.isBroken = true;
            Stillstrike.Engine.Messaging.MessageBus.Default.Publish(new BrokenItemEvent("Karateka_Hand"));
        }
        foreach (var enemy in ActiveScene.FindAll<Enemy>())
        {
            enemy.alreadyDead = true;
            Stillstrike.Engine.Messaging.MessageBus.Default.Publish(new EnemyKilledEvent());
        }
        RunSeconds(1.2);
        Assert.True(ActiveScene.FindFirst<GameViewController>()!.IsWon);
        // Guards the loop over the pots: in a scene without any, it would have done nothing.
        Assert.NotEmpty(ActiveScene.FindAll<Pot>());
        Assert.True(Find("LevelScreens/WinView").GetComponent<View>()!.IsShown);
        Assert.All(ActiveScene.FindAll<Holder>(), h => Assert.False(h.Enabled));
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void The_progress_chain_has_six_weapons_with_pictures()
    {
        Shipped.CheckAll();
        var setup = Shipped.Load<ProgressSetupSO>("ProgressSetup");
        // Five steps or more pass; the final step is held apart from this list and is not counted.
        Assert.True(setup.Steps.Count >= 5);
        // Stricter than the loader, which accepts a step of 0 wins and a step without a sprite.
        // The shipped chain may have neither.
        Assert.All(setup.Steps, s => Assert.True(s.Steps > 0 && s.Sprite is not null));
        Assert.NotNull(setup.SecretSprite);
        Assert.True(setup.FinalGoldReward > 0);
        Assert.Same(setup, Shipped.Load<ProgressSetupSO>("ProgressSetup"));
    }

    [Fact]
    public void The_home_scene_shows_level_progress_goal_and_coins_and_plays_the_next_level()
    {
        PlayerData.Coins.Set(35);
        LoadAndStart(0);
        Host.Run(5);
        Assert.True(Find("HomeScreens/HomeView").GetComponent<View>()!.IsShown);
        Assert.Equal("Level 1", TextOf("HomeScreens/HomeView/Level"));
        Assert.Equal("35", TextOf("HomeScreens/HomeView/Coins/Amount"));
        // Only active children count. Two are expected because the first step takes two wins.
        Assert.Equal(2, Find("HomeScreens/HomeView/Progress").Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal("weapons/Secret", Find("HomeScreens/HomeView/Goal").GetComponent<Image>()!.Sprite!.Name);
        Assert.NotNull(ActiveScene.Find("Karateka"));
        Assert.All(ActiveScene.FindAll<Holder>(), h => Assert.False(h.SceneObject.ActiveSelf));
        Assert.Contains("Home scene started", LogSink.Texts);

        ClickOn("HomeScreens/HomeView/PlayButton");
        // Gives the requested scene one more step to load before the index is read.
        Host.Step();
        Assert.Equal(1, ActiveScene.BuildIndex);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void A_won_level_shows_its_screens_the_weapon_popup_and_goes_on_with_Next()
    {
        PlayerData.ProgressStepValue.Set(1); // this win completes the first weapon
        LoadAndStart(1);
        Host.Run(5);
        Assert.True(Find("LevelScreens/GameView").GetComponent<View>()!.IsShown);
        Assert.Equal("Level 1", TextOf("LevelScreens/GameView/Level"));

        BreakPot(ActiveScene.FindFirst<Pot>()!);
        // One broken pot is worth 10 points, and it is the only target, so this also wins the
        // level.
        Assert.Equal("Score 10", TextOf("LevelScreens/GameView/Score"));
        RunSeconds(1.1);
        Assert.True(Find("LevelScreens/WinView").GetComponent<View>()!.IsShown);
        Assert.Equal("LEVEL 1 <b>COMPLETE</b>", TextOf("LevelScreens/WinView/Title"));
        // The stroke behind the marked word was placed over it, not left where the template put it.
        var envelop = Find("LevelScreens/WinView/Title").GetComponent<Tolva.UI.Text.TextImageEnvelop>()!;
        // The marked range must cover just the 8 letters of the word, without the tags around it.
        Assert.Equal("COMPLETE".Length, envelop.To - envelop.From);
        var title = Find("LevelScreens/WinView/Title").Transform.Position;
        var stroke = Find("LevelScreens/WinView/TitleFrame").Transform.Position;
        // The stroke's distance from the title must match the middle of the marked word to within
        // 8 units: a middle at 60 allows 52 to 68.
        Assert.InRange(stroke.X - title.X, envelop.Bounds.Center.X - 8, envelop.Bounds.Center.X + 8);
        Assert.Equal("10", TextOf("LevelScreens/WinView/Coins/Amount"));
        Assert.Equal("weapons/Bo", Find("LevelScreens/WinView/Goal").GetComponent<Image>()!.Sprite!.Name);
        // The weapon popup comes later than the win screen, so it needs this further wait.
        RunSeconds(1.5);
        var popup = Find("LevelScreens/WeaponReward").GetComponent<Popup>()!;
        Assert.True(popup.IsShown);
        Assert.Equal("weapons/Bo", Find("LevelScreens/WeaponReward/Panel/Picture").GetComponent<Image>()!.Sprite!.Name);
        RunSeconds(1.1);
        Assert.False(Find("LevelScreens/WinView/ReplayNote").ActiveSelf); // a win for progress says nothing of a replay
        ClickOn("LevelScreens/WeaponReward/Panel/GreatButton");
        RunSeconds(0.3);
        Assert.False(popup.IsShown);

        ClickOn("LevelScreens/WinView/NextButton");
        Host.Step();
        Assert.Equal(2, ActiveScene.BuildIndex);
        Assert.Equal(1, PlayerData.NextProgressStep.Get());
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void Two_wins_reach_the_save_files_when_the_game_quits()
    {
        for (int level = 1; level <= 2; level++)
        {
            // The level is read back from PlayerData, so the second pass plays the one the first
            // win moved on to.
            LoadAndStart(PlayerData.NextLevel.Get());
            BreakPot(ActiveScene.FindFirst<Pot>()!);
            RunSeconds(1.2);
        }
        // Quitting must come before the buffer is emptied, or values not yet written could be
        // lost. With the buffer gone, the checks below see what reached the files.
        Host.Quit();
        SceneManager.Unload();
        Tolva.Saving.Base.DataBuffer.DeleteAllFromBuffer(); // a new run reads the files
        Assert.Equal(new[] { 3, 3, 0 }, Saved()); // the second win completed the first step (2 wins)
        Assert.Equal(1, PlayerData.NextProgressStep.Get());
        Assert.Equal(20, PlayerData.Coins.Get());
    }

    [Fact]
    public void The_final_step_pays_its_gold_when_the_coin_popup_is_collected()
    {
        // Puts the player on the final step with 2 wins already counted, so the next win has to
        // complete it.
        PlayerData.NextProgressStep.Set(-1);
        PlayerData.ProgressStepValue.Set(2);
        LoadAndStart(1);
        BreakPot(ActiveScene.FindFirst<Pot>()!);
        RunSeconds(2.6);
        Assert.Equal("+100", TextOf("LevelScreens/CoinReward/Panel/Amount"));
        ClickOn("LevelScreens/CoinReward/Panel/CollectButton");
        // 10 coins for the win and 100 from the popup. The sum is checked right after the click,
        // so the payment may not wait for the popup to finish closing.
        Assert.Equal(110, PlayerData.Coins.Get());
        Assert.Equal("110", TextOf("LevelScreens/WinView/Coins/Amount"));
        ClickOn("LevelScreens/CoinReward/Panel/CollectButton"); // hidden by now: nothing more
        Assert.Equal(110, PlayerData.Coins.Get());
    }

    [Fact]
    public void A_lost_level_retries_the_same_level_and_the_pause_overlay_goes_home()
    {
        PlayerData.NextLevel.Set(3);
        LoadAndStart(3);
        StrikeFighter();
        RunSeconds(1.1);
        Assert.True(Find("LevelScreens/LoseView").GetComponent<View>()!.IsShown);
        Assert.False(Find("LevelScreens/GameView").GetComponent<View>()!.IsVisible);
        ClickOn("LevelScreens/LoseView/RetryButton");
        Host.Step();
        Assert.Equal(3, ActiveScene.BuildIndex);

        // Esc is held for one step and the pause is checked at once, so it must act on the press
        // and not on the release. The release reaches the scene in the wait that follows.
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Assert.True(ActiveScene.IsSuspended);
        // Time goes on being stepped while the scene is suspended, because the overlay still has
        // to open before its button can be clicked.
        RunSeconds(0.3);
        ClickOn("LevelScreens/PauseOverlay/HomeButton");
        Host.Step();
        Assert.Equal(0, ActiveScene.BuildIndex);
        // Leaving through the overlay must also lift the suspension, or the home scene would start
        // frozen. Neither the loss nor the way home may change the next level.
        Assert.False(ActiveScene.IsSuspended);
        Assert.Equal(3, PlayerData.NextLevel.Get());
    }

    [Fact]
    public void The_pause_menu_opens_the_settings_a_switch_applies_while_paused_and_Esc_closes_them_before_resuming()
    {
        LoadAndStart(2);
        Host.Run(10);
        PressEscape();
        RunSeconds(0.3);
        ClickOn("LevelScreens/PauseOverlay/SettingsButton");
        RunSeconds(0.3);
        var settings = Find("LevelScreens/Settings").GetComponent<View>()!;
        Assert.True(settings.IsShown);

        ClickOn("LevelScreens/Settings/VSyncButton");
        Assert.False(global::Settings.Current.VSync);
        Assert.Equal("Vsync: off", TextOf("LevelScreens/Settings/VSyncButton/Text"));
        // Read from disk while the settings are still open: the switch must save at once, not when
        // the view closes.
        Assert.False(SettingsFile.Load(DataFolder).VSync);

        // The first Esc closes the settings and leaves the scene suspended; only the second
        // resumes it.
        PressEscape();
        Assert.False(settings.IsShown);
        Assert.True(ActiveScene.IsSuspended);
        PressEscape();
        Assert.False(ActiveScene.IsSuspended);
    }

    [Fact]
    public void The_level_map_has_a_tile_for_every_level_of_the_build_replays_a_won_one_and_Esc_closes_it()
    {
        // With 4 as the next level, tiles 1 to 3 offer a replay, 4 can be played and 5 is locked.
        PlayerData.NextLevel.Set(4);
        PlayerData.DisplayLevel.Set(4);
        LoadAndStart(0);
        Host.Run(10);
        ClickOn("HomeScreens/HomeView/LevelMapButton");
        RunSeconds(0.3);
        var map = Find("HomeScreens/LevelMap").GetComponent<LevelMap>()!;
        Assert.True(map.IsOpen);
        Assert.Equal(Enumerable.Range(1, 7), map.Tiles.Select(t => t.BuildIndex)); // a build of eight scenes
        Assert.Equal(new[] { "Replay", "Replay", "Replay", "Play", "Locked" }, map.Tiles.Take(5).Select(t => t.Caption!.Text));

        PressEscape();
        Assert.False(map.IsOpen);
        Assert.False(ActiveScene.FindFirst<PauseMenu>()!.IsPaused); // Esc closed the map, it did not pause

        ClickOn("HomeScreens/HomeView/LevelMapButton");
        RunSeconds(0.3);
        ClickOn("HomeScreens/LevelMap/Grid/Level 2");
        Host.Step();
        Assert.Equal(2, ActiveScene.BuildIndex);
        Assert.True(ActiveScene.FindFirst<GameViewController>()!.IsReplay);
        // The level is already known to be a replay, but the note must wait for the win.
        Assert.False(Find("LevelScreens/WinView/ReplayNote").ActiveSelf);

        foreach (var pot in ActiveScene.FindAll<Pot>()) BreakPot(pot);
        RunSeconds(1.2);
        Assert.True(Find("LevelScreens/WinView").GetComponent<View>()!.IsShown);
        Assert.True(Find("LevelScreens/WinView/ReplayNote").ActiveSelf); // the win screen says it paid nothing
        // A replayed win moves nothing forward and pays nothing: the next level stays 4 and the
        // coins stay 0.
        Assert.Equal(4, PlayerData.NextLevel.Get());
        Assert.Equal(0, PlayerData.Coins.Get());
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void The_statistics_screen_charts_the_saved_wins_and_losses_and_a_column_shows_its_level()
    {
        // Five results: a win on level 1, two losses and then a win on level 2, a loss on level 3.
        // That makes the totals 5, 2 and 3. The order matters for level 2, whose last result is
        // the win, so its current streak is one win and not two losses.
        var stats = new Tolva.Saving.Serializable.GameTypeStats();
        stats.Win("1_regular");
        stats.Lose("2_regular");
        stats.Lose("2_regular");
        stats.Win("2_regular");
        stats.Lose("3_regular");
        Tolva.Saving.Values.PlayerData.AnalyticsLevelTypesStats.Set(stats);
        PlayerData.DisplayLevel.Set(3);
        LoadAndStart(0);
        Host.Run(10);

        ClickOn("HomeScreens/HomeView/StatisticsButton");
        RunSeconds(0.3);
        var screen = Find("HomeScreens/Statistics").GetComponent<StatisticsScreen>()!;
        Assert.True(screen.IsOpen);
        Assert.Equal(7, screen.Columns.Count); // the build's seven levels
        Assert.Equal("Played 5   Won 2   Lost 3", TextOf("HomeScreens/Statistics/Totals"));
        // The level the player is on comes first; its streak is the current one.
        Assert.Equal("Level 3: played 1, won 0, lost 1; current streak: 1 loss in a row", TextOf("HomeScreens/Statistics/Detail"));
        // Bars in proportion: level 2's two losses stand twice as tall as its one win.
        var column = screen.Columns[1];
        // Columns count from 0, so index 1 is level 2. Comparing the two heights with each other
        // leaves the chart free to change its overall size.
        Assert.Equal(2 * column.WinBar!.SizeDelta.Y, column.LossBar!.SizeDelta.Y, 3);

        ClickOn("HomeScreens/Statistics/Chart/Level 2");
        Assert.Equal("Level 2: played 3, won 1, lost 2; current streak: 1 win in a row", TextOf("HomeScreens/Statistics/Detail"));

        PressEscape();
        Assert.False(screen.IsOpen);
        Assert.False(ActiveScene.FindFirst<PauseMenu>()!.IsPaused);
        Assert.Empty(LogSink.Errors);
    }
}
