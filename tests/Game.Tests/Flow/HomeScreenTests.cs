/*
 * Tests the home screen: what it shows for given saved values, when its view appears, and how its
 * buttons choose a scene. BuildHome is passed to UseBuild as the home callback, fills the fields
 * with the parts it makes, and the first frame run by LoadAndStart lets the controller write to
 * them. Saved values must therefore be set before LoadAndStart. The screen only reads the saves,
 * so tests also check that stored values stay as they were.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI.Displays;

namespace Stillstrike.Game.Tests.Flow;

public sealed class HomeScreenTests : FlowTest
{
    private View homeView = null!;
    private SimpleIntDisplay levelDisplay = null!;
    private MultiIntDisplay progressText = null!, progressText2 = null!;
    private ProgressDisplay blocks = null!;
    private Image goal = null!;
    private Holder holder = null!;
    private HomeScreenController controller = null!;

    /// <summary>
    /// Runs at each load of scene 0, so the fields point to the home screen loaded last.
    /// </summary>
    private void BuildHome(Scene scene)
    {
        var installers = new SceneObject("Installers");
        var ui = installers.AddComponent<UIInstaller>();
        installers.AddComponent<ProgressSetupInstaller>().Setup = Setup;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Child(canvas, "HomeView");
        homeView = view.AddComponent<View>();
        levelDisplay = IntDisplay(view, "Level");
        blocks = NewProgressDisplay(view);
        var text = Child(view, "ProgressText");
        text.AddComponent<Label>();
        progressText = text.AddComponent<MultiIntDisplay>();
        var text2 = Child(view, "ProgressText2");
        text2.AddComponent<Label>();
        progressText2 = text2.AddComponent<MultiIntDisplay>();
        goal = Child(view, "Goal").AddComponent<Image>();
        ui.HomeView = homeView;
        ui.DisplayLevelDisplays.Add(levelDisplay);
        // A block row and two texts receive the same progress; the second text is there so a test
        // can check that both hold one list object.
        ui.ProgressDisplays.Add(blocks);
        ui.ProgressDisplays.Add(progressText);
        ui.ProgressDisplays.Add(progressText2);
        ui.ProgressGoalDisplay.Add(goal);
        // Stands outside the canvas; the home screen is expected to hide it.
        holder = new SceneObject("Holder").AddComponent<Holder>();
        controller = new SceneObject("Home").AddComponent<HomeScreenController>();
        _ = scene;
    }

    /// <summary>
    /// The needed number in the progress comes from Setup: index 0 needs 3, index 1 needs 5, and -1
    /// means the final step, which needs 2. So index -1 with count 1 shows [1, 2].
    /// </summary>
    public static TheoryData<int, int, int, int, int[], string> Cases => new()
    {
        // next level, display level, step index, count -> progress shown, goal picture
        { 1, 1, 0, 0, new[] { 0, 3 }, "Secret" },          // a fresh installation
        { 4, 4, 1, 0, new[] { 0, 5 }, "Secret" },          // after three wins of the worked example
        { 6, 10, -1, 1, new[] { 1, 2 }, "Secret" },        // the final step is current
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_home_screen_shows_the_next_level_and_the_current_step(int next, int level, int step, int count, int[] progress, string picture)
    {
        // Values equal to the defaults are not stored, so the first case really runs with nothing
        // saved.
        if (next != 1) PlayerData.NextLevel.Set(next);
        if (level != 1) PlayerData.DisplayLevel.Set(level);
        if (step != 0) PlayerData.NextProgressStep.Set(step);
        if (count != 0) PlayerData.ProgressStepValue.Set(count);
        UseBuild(home: BuildHome);
        // Nearly stopped, as a level may leave it; loading the home screen has to bring it back to
        // 1.
        Time.TimeScale = 0.001f;
        LoadAndStart(0);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(level, levelDisplay.CurrentValue);
        Assert.Equal(progress, blocks.CurrentValue);
        Assert.Equal(progress, progressText.CurrentValue);
        Assert.Same(progressText.CurrentValue, progressText2.CurrentValue); // one list for all
        Assert.Equal(picture, goal.Sprite!.Name);
        // There is a block for each win needed, and as many filled ones as wins counted: [1, 2]
        // gives two blocks, one filled.
        Assert.Equal(progress[1], BlockNames(blocks).Count);
        Assert.Equal(progress[0], BlockNames(blocks).Count(n => n == "FilledBlock"));
        Assert.False(holder.SceneObject.ActiveSelf);
        // The home screen sets its progress directly; the growing block belongs to a win.
        Assert.DoesNotContain(LogSink.Texts, t => t.Contains("animating", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first step needs 3 wins, so a count in progress lies between 0 and 2: 1000 is shown as 2
    /// and -4 as 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]          // the count a step of 3 wins never stores
    [InlineData(1000, 2)]       // a block each: 100000 stalled the screen for seconds, int's maximum for ever
    [InlineData(-4, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_saved_count_outside_the_step_is_shown_clamped_with_one_warning(int saved, int shown)
    {
        PlayerData.ProgressStepValue.Set(saved);
        UseBuild(home: BuildHome);
        LoadAndStart(0);
        // Further frames would reveal a warning that is repeated per frame.
        Host.Run(5);

        Assert.Equal(new[] { shown, 3 }, blocks.CurrentValue);
        Assert.Equal(3, BlockNames(blocks).Count);
        Assert.Equal("Secret", goal.Sprite!.Name);
        Assert.Single(LogSink.Warnings, w => w.Contains($"saved progress count {saved}", StringComparison.Ordinal));
        Assert.Equal(saved, PlayerData.ProgressStepValue.Get()); // the screen only reads; the next win stores a sound count
    }

    [Fact]
    public void A_step_that_needs_no_win_shows_its_own_picture_and_the_view_comes_at_frame_five()
    {
        // With 0 wins needed, a count of 0 already completes the step, so the picture is no longer
        // secret. Setup belongs to this test's instance, so the change doesn't reach other tests.
        Setup.Steps[0].Steps = 0;
        UseBuild(home: BuildHome);
        LoadAndStart(0); // frame 1: enabled and started
        Assert.Equal(A, goal.Sprite);
        // Frames 2 to 4; the view is still hidden, and the next step is frame 5.
        Host.Run(3);
        Assert.False(homeView.IsShown);
        Host.Step();
        Assert.True(homeView.IsShown);
        Assert.Equal(Saved(), new[] { 1, 1, 0 });
    }

    /// <summary>
    /// Two ways out of the home screen: the next-level button follows the saved value, while a
    /// SceneChanger goes to its own scene.
    /// </summary>
    [Fact]
    public void Level_switching_follows_the_saved_next_level_and_scene_changers_their_own()
    {
        UseBuild(sceneCount: 8, home: scene =>
        {
            // The shared home screen has no switcher, so this test adds one on the button's
            // object.
            BuildHome(scene);
            var play = new SceneObject("Play");
            play.AddComponent<LevelSwitcher>();
            play.AddComponent<NextLevelButton>();
            new SceneObject("Back").AddComponent<SceneChanger>().Scene = 3;
        });
        LoadAndStart(0);
        // The call only requests the load; the scene changes in the following step.
        ActiveScene.FindFirst<NextLevelButton>()!.NextLevel();
        Host.Step();
        Assert.Equal(1, ActiveScene.BuildIndex); // a fresh installation plays level 1

        PlayerData.NextLevel.Set(6);
        LoadAndStart(0);
        ActiveScene.FindFirst<NextLevelButton>()!.NextLevel();
        Host.Step();
        Assert.Equal(6, ActiveScene.BuildIndex);

        // The saved next level is still 6, yet the changer leads to 3, and does so again after a
        // return home.
        for (int i = 0; i < 2; i++)
        {
            LoadAndStart(0);
            ActiveScene.FindFirst<SceneChanger>()!.SwitchToScene();
            Host.Step();
            Assert.Equal(3, ActiveScene.BuildIndex);
        }
    }

    [Fact]
    public void A_next_level_button_without_a_switcher_fails_and_loads_nothing()
    {
        // An empty scene has no LevelSwitcher for the button to use. The build is set all the
        // same, so the missing load at the end comes from the failure and not from a lack of
        // scenes.
        SceneManager.CreateEmpty();
        var button = new SceneObject("Next").AddComponent<NextLevelButton>();
        UseBuild();
        var e = Assert.Throws<InvalidOperationException>(button.NextLevel);
        Assert.Contains("Missing reference", e.Message);
        Assert.False(SceneManager.HasPendingLoad);
    }

    /// <summary>
    /// BuildHome adds nothing to the coins and premium lists. Resolving must still give the
    /// installer's own list object, so that users of the container see displays added to it later.
    /// </summary>
    [Fact]
    public void Empty_lists_are_bound_and_shared_by_the_home_screen_and_the_level()
    {
        UseBuild(home: BuildHome);
        LoadAndStart(0);
        var installer = ActiveScene.FindFirst<UIInstaller>()!;
        Assert.Same(installer.ProgressDisplays, ActiveScene.Container.Resolve<List<IValueDisplay<List<int>>>>(Injectables.ProgressDisplays));
        Assert.Same(installer.CoinsDisplays, ActiveScene.Container.Resolve<List<IValueDisplay<int>>>(Injectables.CoinsDisplays));
        Assert.Empty(installer.PremiumDisplays);
        Assert.Same(installer.ProgressGoalDisplay, ActiveScene.Container.Resolve<List<Image>>(Injectables.ProgressGoalDisplays));
    }
}
