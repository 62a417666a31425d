/*
 * Runs the shipped scenes headless at each window size in a table and collects layout faults as
 * text. The constructor installs the content in static state, which scene loading then reads, and
 * Dispose clears the current database. Tests enter a scene through Open, then measure whatever is
 * active through Faults, so the calls between two measurements decide which screen is judged.
 * Faults gather in one list that is asserted empty at the end, so a failure shows all those found
 * at that size. Two further checks compare layouts across a resize and project the fighter and
 * hazards through the main camera.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Stillstrike.Game.Tests.Flow;
using Tolva.UI;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>
/// The shipped screens and levels at the window sizes players have, headless: no screen overlaps itself or
/// leaves the window, and the fighter and every hazard start in view (or with an arrow at the edge).
/// </summary>
public sealed class WindowShapeTests : FlowTest
{
    /// <summary>
    /// Width over height runs from 720/1280 = 0.56 to 2560/1080 = 2.37, with 1000x1000 as the
    /// square case.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 640, 360 }, { 800, 600 }, { 1024, 768 }, { 1280, 1024 }, { 1000, 1000 },
        { 1366, 768 }, { 1920, 1080 }, { 2560, 1080 }, { 720, 1280 },
    };

    private readonly ContentDatabase shipped;

    public WindowShapeTests()
    {
        shipped = GameContent.Open(ShippedContent.Folder());
        ContentDatabase.Current = shipped;
        SceneManager.Source = new ContentSceneSource(shipped);
    }

    public override void Dispose()
    {
        ContentDatabase.Current = null;
        base.Dispose();
    }

    private Vector2 Screen => Stillstrike.Engine.Input.ScreenSize;

    private void Open(int buildIndex, int width, int height)
    {
        // Resized before the load, so the scene starts at this size instead of adapting to it
        // afterwards.
        Host.Resize(width, height);
        LoadAndStart(buildIndex);
        RunSeconds(1);
    }

    private List<string> Faults(string screen)
    {
        var faults = new List<string>();
        var layers = ScreenElements.Layers(ActiveScene);
        // An empty screen has no faults to find, so fewer than three elements over all layers
        // fails here instead of passing quietly.
        Assert.True(layers.Sum(l => l.Count) >= 3, $"{screen}: the screen shows next to nothing");
        // Each layer is judged by itself: elements of two different layers are never compared with
        // each other.
        foreach (var layer in layers)
            foreach (var f in ScreenElements.Faults(layer, Screen)) faults.Add($"{screen}: {f}");
        return faults;
    }

    private SceneObject Find(string path) => ActiveScene.Find(path).OrNull() ?? throw new InvalidOperationException($"no object '{path}'");

    [Theory, MemberData(nameof(Sizes))]
    public void The_home_screen_its_gallery_and_its_pause_keep_apart_and_inside(int width, int height)
    {
        Open(0, width, height);
        var faults = Faults("home");

        var gallery = ActiveScene.FindFirst<WeaponGallery>().OrNull() ?? throw new InvalidOperationException("no gallery");
        gallery.Open();
        RunSeconds(0.6);
        faults.AddRange(Faults("gallery"));
        gallery.GalleryView!.Hide();
        RunSeconds(0.6);

        // The settings, the level map and the statistics, each over the home screen and closed again.
        var settings = Find("HomeScreens/Settings").GetComponent<SettingsScreen>()!;
        settings.Open();
        RunSeconds(0.6);
        faults.AddRange(Faults("settings"));
        settings.Close();
        var map = Find("HomeScreens/LevelMap").GetComponent<LevelMap>()!;
        map.Open();
        // This one wait covers both the settings closing and the map opening; whatever is still
        // showing after 0.6 seconds is measured with the map.
        RunSeconds(0.6);
        faults.AddRange(Faults("level map"));
        map.Close();
        var statistics = Find("HomeScreens/Statistics").GetComponent<StatisticsScreen>()!;
        statistics.Open();
        RunSeconds(0.6);
        faults.AddRange(Faults("statistics"));
        statistics.Close();
        RunSeconds(0.6);

        Find("HomeScreens/PauseOverlay").GetComponent<PauseMenu>()!.Pause();
        RunSeconds(0.6);
        faults.AddRange(Faults("home pause"));
        Assert.Empty(faults);
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_level_screens_keep_apart_and_inside(int width, int height)
    {
        var faults = new List<string>();
        // The longest level name and a short one.
        foreach (int level in new[] { 16, 2 })
        {
            Open(level, width, height);
            faults.AddRange(Faults($"level {level}"));
        }

        // The loop ended on level 2, so the pause, the win and both reward popups are measured
        // there.
        Find("LevelScreens/PauseOverlay").GetComponent<PauseMenu>()!.Pause();
        RunSeconds(0.6);
        faults.AddRange(Faults("level pause"));
        // Resumed and given time to close, so that the win below is played and measured without
        // the pause screen.
        Find("LevelScreens/PauseOverlay").GetComponent<PauseMenu>()!.Resume();
        RunSeconds(0.6);

        WinNow();
        faults.AddRange(Faults("win"));
        ActiveScene.UI.Popups.Show("CoinReward");
        RunSeconds(0.8);
        faults.AddRange(Faults("coin reward"));
        ActiveScene.UI.Popups.Get("CoinReward").Hide();
        ActiveScene.UI.Popups.Show("WeaponReward");
        RunSeconds(0.8);
        faults.AddRange(Faults("weapon reward"));

        // Level 2 is already won, so the loss needs a freshly loaded level.
        Open(3, width, height);
        MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By Enemy"));
        RunSeconds(1.5);
        // Replaced only once the loss screen has had its time to appear; the two frames after it
        // let the long text reach the layout before it is measured.
        Find("LevelScreens/LoseView/Cause").GetComponent<Label>()!.Text = "The enemy's fist struck the fighter's head";
        Host.Run(2);
        faults.AddRange(Faults("loss"));
        Assert.Empty(faults);
    }

    [Fact]
    public void A_window_turned_tall_and_wide_again_gets_the_wide_layout_back()
    {
        Open(0, 1280, 720);
        var wide = Snapshot();
        Host.Resize(720, 1280);
        RunSeconds(0.5);
        // Without this check, a layout that ignored resizing altogether would pass the final
        // comparison.
        Assert.NotEqual(wide, Snapshot());
        Host.Resize(1280, 720);
        RunSeconds(0.5);
        Assert.Equal(wide, Snapshot());
    }

    private List<ScreenElement> Snapshot() => ScreenElements.Layers(ActiveScene).SelectMany(l => l).ToList();

    private void WinNow()
    {
        // Wins through state and messages, without a fight: each pot and enemy is flagged first
        // and its event published second, so a handler that looks at the object finds it already
        // broken or dead.
        foreach (var pot in ActiveScene.FindAll<Pot>())
        {
            pot.isBroken = true;
            MessageBus.Default.Publish(new BrokenItemEvent("Karateka_Hand"));
        }
        foreach (var enemy in ActiveScene.FindAll<Enemy>())
        {
            enemy.alreadyDead = true;
            MessageBus.Default.Publish(new EnemyKilledEvent());
        }
        RunSeconds(1.5);
        // Stops the test here if the level was not won, as the faults gathered next would
        // otherwise be those of the running level.
        Assert.True(ActiveScene.FindFirst<GameViewController>()!.IsWon);
    }

    [Theory, MemberData(nameof(Sizes))]
    public void Every_level_starts_with_the_fighter_and_each_hazard_in_view_or_marked(int width, int height)
    {
        var faults = new List<string>();
        // Starts at 1 because build index 0 is the home screen, which has no fighter.
        for (int level = 1; level < SceneManager.Source!.SceneCount; level++)
        {
            Open(level, width, height);
            var camera = Camera.Main!;
            var fighter = ActiveScene.FindFirst<FightingStance>()!;
            // Tests a point one unit above the fighter's position, not the position itself.
            if (!InView(camera, fighter.Transform.Position + new Vector3(0, 1f, 0))) faults.Add($"level {level}: the fighter is out of view");

            foreach (var hazard in Hazards())
            {
                if (InView(camera, hazard.Transform.Position)) continue;
                // The marker is looked up by the hazard's object name, so renaming either side
                // alone makes an out-of-view hazard count as unmarked.
                var marker = ActiveScene.Find("LevelScreens/GameView/EdgeMarkers/Marker " + hazard.Name);
                var box = marker == null ? null : ScreenElements.BoundsOf(marker);
                // A missing marker and one without bounds both fail the pattern and count as
                // faults. The edge itself is allowed: at width 640 an XMax of 640 passes and 641
                // does not.
                if (box is not { } b || b.X < 0 || b.Y < 0 || b.XMax > width || b.YMax > height)
                    faults.Add($"level {level}: {hazard.Name} starts out of view with no marker inside the window");
            }
            // Wide windows see the level exactly as it was made.
            if ((float)width / height >= 16f / 9f - 0.001f) Assert.Equal(46f, camera.FieldOfView);
        }
        Assert.Empty(faults);
    }

    private IEnumerable<SceneObject> Hazards() =>
        ActiveScene.FindAll<Pot>().Select(p => p.SceneObject)
            .Concat(ActiveScene.FindAll<Arrow>().Select(a => a.SceneObject))
            .Concat(ActiveScene.FindAll<Enemy>().Select(e => e.SceneObject));

    private static bool InView(Camera camera, Vector3 world)
    {
        // The depth test comes first because a point behind the camera can still project to
        // coordinates inside the window.
        var p = camera.WorldToScreenPoint(world);
        var size = camera.ScreenSize;
        return p.Z > 0 && p.X >= 0 && p.X <= size.X && p.Y >= 0 && p.Y <= size.Y;
    }
}
