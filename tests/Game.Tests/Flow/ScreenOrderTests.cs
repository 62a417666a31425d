/*
 * Runs the shipped scenes and checks which screen is drawn on top, which labels are switched off
 * under a covering screen, and what keys do. The constructor points the shared content database
 * and scene source at the shipped content before a test loads anything. A test then loads a scene
 * by build index, runs it long enough for screens to open or close, and finds objects by path.
 * Draw order is read from the UI's draw list, where a higher index lies further in front.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>
/// The shipped scenes' screens in the order a player sees them: what draws over what, what steps aside under
/// a covering screen, and what Esc and F3 do.
/// </summary>
public sealed class ScreenOrderTests : FlowTest
{
    private readonly ContentDatabase shipped;

    public ScreenOrderTests()
    {
        shipped = GameContent.Open(Player.FighterTemplateTests.ContentRoot());
        ContentDatabase.Current = shipped;
        SceneManager.Source = new ContentSceneSource(shipped);
    }

    /// <summary>
    /// Current is static, so without this reset the shipped content would still be set when the
    /// next test starts.
    /// </summary>
    public override void Dispose()
    {
        ContentDatabase.Current = null;
        base.Dispose();
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed object in a scene is easy to tell from a
    /// failed check.
    /// </summary>
    private SceneObject Find(string path) => ActiveScene.Find(path).OrNull() ?? throw new InvalidOperationException($"no object '{path}'");

    private View ViewAt(string path) => Find(path).GetComponent<View>()!;

    /// <summary>A frame with <paramref name="key"/> down, then one with it up again.</summary>
    private void Press(Key key)
    {
        // The key is down for one step and up for the next. Without the second step, pressing the
        // same key twice would leave no frame between the presses in which it was up.
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>Where the graphics under <paramref name="root"/> stand in the draw list, back to front.</summary>
    private List<int> DrawIndexes(string root)
    {
        // Collects the root's own graphic as well as those of its descendants. Graphics at places
        // 4 and 7 give [4, 7], in rising order; a root with nothing drawn gives an empty list,
        // which the tests use to tell a drawn object from one that merely exists.
        var under = Find(root).Transform;
        var list = ActiveScene.UI.PrepareDraw();
        var found = new List<int>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Graphic.Transform == under || list[i].Graphic.Transform.IsChildOf(under)) found.Add(i);
        return found;
    }

    [Fact]
    public void The_pause_menu_draws_over_the_tutorial_hint_and_the_level_title_steps_aside_while_it_shows()
    {
        LoadAndStart(1); // the first level: its hint shows from the first frames
        RunSeconds(1);
        Assert.True(Find("LevelTitle/Title").ActiveSelf);
        var hint = DrawIndexes("Hint");
        Assert.NotEmpty(hint);

        Press(Key.Escape);
        RunSeconds(0.5);
        Assert.True(ActiveScene.FindFirst<PauseMenu>()!.IsPaused);
        var quit = DrawIndexes("LevelScreens/PauseOverlay/QuitButton/Text");
        Assert.NotEmpty(quit);
        // The frontmost hint graphic must lie behind the rearmost one of the button text: hints at
        // 3 and 5 pass against a text at 9 and fail against one at 4. Max throws on an empty list,
        // so the hint must still be drawn during the pause.
        Assert.True(DrawIndexes("Hint").Max() < quit.Min(), "the hint's spotlight or hand is drawn over the pause menu");
        Assert.False(Find("LevelTitle/Title").ActiveSelf);

        Press(Key.Escape);
        RunSeconds(0.5);
        Assert.True(Find("LevelTitle/Title").ActiveSelf);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void The_win_screen_shows_the_levels_score_alone_and_a_strike_after_the_win_reports_nothing()
    {
        LoadAndStart(2);
        RunSeconds(0.2);
        foreach (var pot in ActiveScene.FindAll<Pot>()) BreakPot(pot, "Karateka_Foot");
        foreach (var enemy in ActiveScene.FindAll<Enemy>()) KillEnemy(enemy);
        RunSeconds(1.2);
        Assert.True(ViewAt("LevelScreens/WinView").IsShown);
        // Read from the controller instead of written as a number, so the check holds when the
        // level's pots or enemies change.
        int score = ActiveScene.FindFirst<GameViewController>()!.CurrentScore;
        Assert.True(score > 0);
        Assert.Equal($"Score {score}", Find("LevelScreens/WinView/Score").GetComponent<Label>()!.Text);
        Assert.NotEmpty(DrawIndexes("LevelScreens/WinView/Score"));
        Assert.False(Find("LevelTitle/Title").ActiveSelf);

        // The strike is published by hand after the win. The loss report must ignore it and leave
        // the cause text blank, or a won level would also count as lost.
        var shin = ActiveScene.Find("Karateka")!.GetComponent<Stillstrike.Engine.Animation.HumanoidRig>()!.GetCollider(Stillstrike.Engine.Animation.HumanBone.LeftLowerLeg)!;
        FighterStruckEvent.Publish(StrikingHazard.Arrow, ActiveScene.Find("Karateka")!, shin, Vector3.Zero);
        var report = ActiveScene.FindFirst<LossReport>()!;
        Assert.False(report.HasReported);
        Assert.Equal("", Find("LevelScreens/LoseView/Cause").GetComponent<Label>()!.Text);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void A_pot_on_the_fighter_ends_the_level_with_the_loss_screen_naming_what_hit_where()
    {
        LoadAndStart(2);
        RunSeconds(0.2);
        var pot = ActiveScene.FindFirst<Pot>()!;
        var head = ActiveScene.Find("Karateka")!.GetComponent<Stillstrike.Engine.Animation.HumanoidRig>()!.GetCollider(Stillstrike.Engine.Animation.HumanBone.Head)!;
        pot.Transform.Position = head.WorldCenter + new Vector3(0, 0.3f, 0); // on top of the head, clear of the arms
        Host.Run(3);
        var report = ActiveScene.FindFirst<LossReport>()!;
        // The report is due almost at once, while the loss screen gets another 1.2 seconds to
        // appear.
        Assert.True(report.HasReported);
        Assert.Equal(StrikingHazard.Pot, report.Hazard);
        Assert.Equal(FighterPart.Head, report.Part);
        RunSeconds(1.2);
        Assert.True(ViewAt("LevelScreens/LoseView").IsShown);
        Assert.Equal("The pot hit your head", Find("LevelScreens/LoseView/Cause").GetComponent<Label>()!.Text);
        Assert.NotEmpty(DrawIndexes("LevelScreens/LoseView/Cause"));
        Assert.False(Find("LevelTitle/Title").ActiveSelf);
        // Hitting the fighter must not count as the fighter breaking the pot.
        Assert.False(pot.isBroken);
    }

    [Fact]
    public void On_the_home_screen_the_level_line_steps_aside_under_the_pause_and_Esc_closes_the_enlarged_weapon_then_the_gallery_first()
    {
        PlayerData.NextProgressStep.Set(2); // two weapons earned
        LoadAndStart(0);
        RunSeconds(0.5);
        var menu = ActiveScene.FindFirst<PauseMenu>()!;
        Press(Key.Escape);
        RunSeconds(0.5);
        Assert.True(menu.IsPaused);
        Assert.False(Find("HomeScreens/HomeView/Level").ActiveSelf);
        Press(Key.Escape);
        RunSeconds(0.5);
        Assert.False(menu.IsPaused);
        Assert.True(Find("HomeScreens/HomeView/Level").ActiveSelf);

        var gallery = ActiveScene.FindFirst<WeaponGallery>()!;
        gallery.Open();
        RunSeconds(0.5);
        gallery.ShowLarge(gallery.Items[1]);
        RunSeconds(0.5);
        Assert.True(gallery.LargeView!.IsShown);

        // Each Esc may close one layer only: the enlarged weapon, then the gallery, and with both
        // gone the third opens the pause menu. The checks follow the key directly, so a view must
        // stop being shown within the two steps of Press.
        Press(Key.Escape);
        Assert.False(gallery.LargeView.IsShown);
        Assert.True(gallery.GalleryView!.IsShown);
        Assert.False(menu.IsPaused);
        Press(Key.Escape);
        Assert.False(gallery.GalleryView.IsShown);
        Assert.False(menu.IsPaused);
        Press(Key.Escape);
        Assert.True(menu.IsPaused);
        Assert.Empty(LogSink.Errors);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // Starts at 1 because index 0 is the home scene; a build list of 8 gives 1 to 7. The
        // member is static and runs without the constructor, so it opens the content for itself. A
        // level added to the build is tested without a change here.
        for (int i = 1; i < GameContent.Open(Player.FighterTemplateTests.ContentRoot()).BuildList.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void F3_shows_and_hides_the_time_scale_in_every_level(int index)
    {
        LoadAndStart(index);
        Host.Run(3);
        var overlay = ActiveScene.FindFirst<TimeScaleDebug>();
        Assert.NotNull(overlay);
        Assert.False(overlay!.IsShown);
        Press(Key.F3);
        Assert.True(overlay.IsShown);
        // Only the start of the text is fixed, so the level may run at whatever time scale it
        // likes.
        Assert.StartsWith("TIME SCALE: ", overlay.Text!.Text);
        Assert.NotEmpty(DrawIndexes("DebugOverlay"));
        Press(Key.F3);
        Assert.False(overlay.IsShown);
    }
}
