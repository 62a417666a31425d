/*
 * Sets up a headless game with its own save folder for each test and gives derived tests the means
 * to play levels in it. The constructor prepares folders, block templates, content, layers and the
 * random seed. A test then sets saved values and fields such as Setup and PotsPerLevel, calls
 * UseBuild, and enters a scene with LoadAndStart; BuildLevel reads those fields while the scene
 * loads, so later changes miss that level. Each level load replaces Level with the new scene's
 * parts. Play goes through flags and messages (BreakPot, KillEnemy, StrikeFighter), and RunSeconds
 * moves time on by whole frames.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Saving.Base;
using Tolva.UI.Displays;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>
/// A new engine and save folder per test, with the game's layer table, a small content folder (the two progress blocks) and level
/// scenes built in code the way the shipped level canvas is put together.
/// </summary>
public abstract class FlowTest : Stillstrike.TestSupport.HeadlessTest
{
    /// <summary>
    /// Sits beside ContentFolder under one root with a new GUID, so saves of one test can't be read
    /// by another and Dispose can remove both folders through their parent.
    /// </summary>
    protected readonly string DataFolder;
    protected readonly string ContentFolder;
    protected readonly ContentDatabase Content;
    /// <summary>
    /// One recorder serves the levels a test loads, so events pile up across scenes until the test
    /// clears them.
    /// </summary>
    protected readonly RecordingLogger Analytics = new();
    /// <summary>
    /// Shared by the tests and compared as objects, so a picture check proves that this very sprite
    /// was passed on, not one that looks alike.
    /// </summary>
    protected static readonly Sprite A = new("A", null, 8, 8), B = new("B", null, 8, 8), F = new("F", null, 8, 8), Secret = new("Secret", null, 8, 8);

    /// <summary>The configuration of the worked example: 3 wins for A, 5 for B, then 2 wins for 100 gold, again and again.</summary>
    protected ProgressSetupSO Setup = new()
    {
        Steps = { new() { Steps = 3, Sprite = A }, new() { Steps = 5, Sprite = B } },
        FinalStep = new() { Steps = 2, Sprite = F },
        FinalGoldReward = 100,
        SecretSprite = Secret,
    };

    /// <summary>The parts of the level loaded last.</summary>
    protected LevelParts Level = null!;

    /// <summary>Pots and enemies each level is built with.</summary>
    protected int PotsPerLevel = 1;
    /// <summary>
    /// Zero by default, so breaking the single pot is enough to win; set it before the level is
    /// loaded.
    /// </summary>
    protected int EnemiesPerLevel;

    /// <summary>
    /// The order matters: the save path must point to the test's folder before a value is read or
    /// stored, and the templates must be on disk before the content is opened.
    /// </summary>
    protected FlowTest()
    {
        var root = Path.Combine(Path.GetTempPath(), "stillstrike-flow-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(root, "data");
        ContentFolder = Path.Combine(root, "content");
        Application.PersistentDataPath = DataFolder;
        WriteBlockTemplates();
        Content = GameContent.Open(ContentFolder);
        ShippedLayers.ApplyTo(Engine);
        // A fixed seed makes the engine's random draws the same on each run.
        Engine.Random.InitState(5);
    }

    /// <summary>
    /// Shuts the engine side down first, then deletes the common root of the data and content
    /// folders. An IOException, such as from a file still held open, is swallowed so that leftovers
    /// in the temp folder don't fail a test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(DataFolder)!, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Files are looked up as "Empty" and "Filled", but the objects inside are named "EmptyBlock"
    /// and "FilledBlock"; tests that count blocks rely on the second pair.
    /// </summary>
    private void WriteBlockTemplates()
    {
        Directory.CreateDirectory(Path.Combine(ContentFolder, "templates"));
        // The raw string starts with two dollar signs, so single braces are literal JSON and only
        // double braces insert a value.
        foreach (var name in new[] { "Empty", "Filled" })
            File.WriteAllText(Path.Combine(ContentFolder, "templates", name + ".json"), $$"""
                {
                  "name": "{{name}}Block",
                  "components": [
                    { "type": "RectTransform", "fields": { "SizeDelta": [30, 30] } },
                    { "type": "Image", "fields": { "Color": "{{(name == "Filled" ? "#ffcc00" : "#333333")}}" } }
                  ]
                }
                """);
    }

    /// <summary>Uses a build of <paramref name="sceneCount"/> code-made scenes: 0 is a bare home scene, the rest levels.</summary>
    protected void UseBuild(int sceneCount = 8, Action<Scene>? home = null)
    {
        // The callback runs at each load, not here: it picks up Setup and the pot and enemy counts
        // as they stand then.
        SceneManager.Source = new CodeBuild(sceneCount, (index, scene) =>
        {
            // Loading scene 0 leaves Level alone, so it still holds the parts of the level played
            // before.
            if (index == 0)
            {
                // The flusher is added even without a home callback, so buffered saves have a
                // component to write them in a bare home scene too.
                new SceneObject("Saver").AddComponent<DataBufferFlusher>();
                home?.Invoke(scene);
            }
            else Level = BuildLevel(scene);
        });
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> and runs its first frame (the controller starts).</summary>
    protected void LoadAndStart(int buildIndex)
    {
        // This only requests the load; the frame after it carries the load out and starts the new
        // objects. Until then Level and ActiveScene still belong to the old scene.
        SceneManager.LoadScene(buildIndex);
        Host.Step();
    }

    /// <summary>
    /// Usable only once a scene is loaded; the null check is waived here.
    /// </summary>
    protected Scene ActiveScene => SceneManager.ActiveScene!;

    /// <summary>
    /// Makes a row of blocks fed from the two templates. The templates are assigned while the scene
    /// is being built, before the first frame needs them to make blocks.
    /// </summary>
    protected ProgressDisplay NewProgressDisplay(SceneObject parent, string name = "Progress")
    {
        var o = Child(parent, name);
        var display = o.AddComponent<ProgressDisplay>();
        display.EmptyTemplate = Content.GetTemplate("Empty");
        display.FilledTemplate = Content.GetTemplate("Filled");
        o.AddComponent<BlockRow>();
        return display;
    }

    /// <summary>
    /// Parents the object before it gets its RectTransform. No scene is passed: new objects join
    /// the scene being built, which is why BuildLevel can find its controller through the scene at
    /// the end.
    /// </summary>
    protected static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// The Label goes on the same object as the display and carries its text, so a test can reach
    /// the shown text through the display's SceneObject.
    /// </summary>
    protected static SimpleIntDisplay IntDisplay(SceneObject parent, string name)
    {
        var o = Child(parent, name);
        o.AddComponent<Label>();
        return o.AddComponent<SimpleIntDisplay>();
    }

    /// <summary>
    /// Builds the installers, the canvas with its views and popups, then the objects of play, and
    /// returns the parts tests look at. It is virtual so that a derived test can change the level;
    /// an override must return parts that are just as complete, because WinLevel walks the pots and
    /// enemies in them.
    /// </summary>
    protected virtual LevelParts BuildLevel(Scene scene)
    {
        var parts = new LevelParts();
        var installers = new SceneObject("Installers");
        var ui = installers.AddComponent<UIInstaller>();
        // Handed over by reference, so a change a test makes to the steps before loading is what
        // the level sees.
        installers.AddComponent<ProgressSetupInstaller>().Setup = Setup;
        var level = installers.AddComponent<TestLevelInstaller>();
        level.Logger = Analytics;
        level.Camera = new SceneObject("Main Camera").AddComponent<Stillstrike.Engine.Rendering.Camera>();
        // NextLevelButton depends on this switcher: in a scene without one its NextLevel throws.
        installers.AddComponent<LevelSwitcher>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        // The view of play, with the level number and the running score; it is hidden at a win.
        var gameView = Child(canvas, "GameView");
        parts.GameView = gameView.AddComponent<View>();
        parts.LevelDisplay = IntDisplay(gameView, "Level");
        parts.ScoreDisplay = IntDisplay(gameView, "Score");

        var winView = Child(canvas, "WinView");
        parts.WinView = winView.AddComponent<View>();
        parts.Progress = NewProgressDisplay(winView);
        parts.Goal = Child(winView, "Goal").AddComponent<Image>();
        parts.CoinsDisplay = IntDisplay(winView, "Coins");
        // Clicking the button calls NextLevel through the listener, so tests go to the next level
        // by the same path as a player's click.
        var next = Child(winView, "Next");
        next.AddComponent<Image>();
        parts.NextButton = next.AddComponent<Button>();
        var nextLevel = next.AddComponent<NextLevelButton>();
        parts.NextButton.OnClick.AddListener(nextLevel.NextLevel);

        var loseView = Child(canvas, "LoseView");
        parts.LoseView = loseView.AddComponent<View>();

        // Closing the popup reaches the reward only through this OnClose listener; without it a
        // test's Close call would not collect the gold.
        var coin = Child(canvas, "CoinReward");
        parts.CoinPopup = coin.AddComponent<Popup>();
        var coinReward = coin.AddComponent<CoinRewardPopup>();
        parts.CoinRewardDisplay = IntDisplay(coin, "Amount");
        coinReward.CoinRewardDisplay = parts.CoinRewardDisplay;
        parts.CoinPopup.OnClose.AddListener(coinReward.OnClose);

        var weapon = Child(canvas, "WeaponReward");
        parts.WeaponPopup = weapon.AddComponent<Popup>();
        parts.WeaponImage = Child(weapon, "Picture").AddComponent<Image>();
        weapon.AddComponent<WeaponRewardPopup>().Image = parts.WeaponImage;

        // The controller works on these same lists, so a display added to the installer later
        // still gets its values.
        ui.GameView = parts.GameView;
        ui.WinView = parts.WinView;
        ui.LoseView = parts.LoseView;
        ui.ScoreDisplays.Add(parts.ScoreDisplay);
        ui.DisplayLevelDisplays.Add(parts.LevelDisplay);
        ui.CoinsDisplays.Add(parts.CoinsDisplay);
        ui.ProgressDisplays.Add(parts.Progress);
        ui.ProgressGoalDisplay.Add(parts.Goal);
        ui.GameViewNextButton = parts.NextButton;

        // Two holders hang below the fighter, one per hand; tests check that the end of a level
        // turns both off.
        var fighter = new SceneObject("Fighter");
        parts.Input = fighter.AddComponent<PlayerControler>();
        foreach (var name in new[] { "RightHand", "LeftHand" })
        {
            var h = new SceneObject(name + "Holder");
            h.Transform.SetParent(fighter.Transform, worldPositionStays: false);
            h.AddComponent<Stillstrike.Engine.Rendering.SpriteRenderer>();
            parts.Holders.Add(h.AddComponent<Holder>());
        }
        for (int i = 0; i < PotsPerLevel; i++)
        {
            var pot = new SceneObject("Pot " + i).AddComponent<Pot>();
            pot.Enabled = false; // counted by the level, not flying
            parts.Pots.Add(pot);
        }
        // Like the pots, enemies have their component disabled but still count: one that is alive
        // holds back the win.
        for (int i = 0; i < EnemiesPerLevel; i++)
        {
            var enemy = new SceneObject("Enemy " + i).AddComponent<Enemy>();
            enemy.Enabled = false;
            parts.Enemies.Add(enemy);
        }
        // The controller comes after the installers and displays it works with, and is then looked
        // up in the scene for the tests.
        new SceneObject("Level").AddComponent<GameViewController>();
        new SceneObject("Coins").AddComponent<CoinsDisplayUpdater>();
        new SceneObject("Saver").AddComponent<DataBufferFlusher>();
        parts.Controller = scene.FindFirst<GameViewController>()!;
        return parts;
    }

    /// <summary>
    /// The flag is set before the message goes out, because the win is decided while Publish runs;
    /// the other way round, the last pot would still count as whole. The tag chooses the points:
    /// "Karateka_Hand" gives 10.
    /// </summary>
    protected static void BreakPot(Pot pot, string hitBy = "Karateka_Hand")
    {
        pot.isBroken = true;
        MessageBus.Default.Publish(new BrokenItemEvent(hitBy));
    }

    /// <summary>
    /// Same order as for pots: dead first, then the message, so the last enemy can complete the
    /// win. The event carries no tag.
    /// </summary>
    protected static void KillEnemy(Enemy enemy)
    {
        enemy.alreadyDead = true;
        MessageBus.Default.Publish(new EnemyKilledEvent());
    }

    /// <summary>Breaks every pot and kills every enemy of the level: a win.</summary>
    protected void WinLevel()
    {
        // Parts already broken or dead are skipped, so a half-played level can be finished without
        // scoring them twice. Pots go first, so an enemy, if there is one, brings the win. A level
        // with neither sends no message and is not won by this.
        foreach (var pot in Level.Pots) if (!pot.isBroken) BreakPot(pot);
        foreach (var enemy in Level.Enemies) if (!enemy.alreadyDead) KillEnemy(enemy);
    }

    /// <summary>
    /// Only asks for the end of the game; a level already won or lost ignores it.
    /// </summary>
    protected static void StrikeFighter(string reason = "Player Hit By Arrow") =>
        MessageBus.Default.Publish(new RequestGameOverEvent(reason));

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    protected void RunSeconds(double seconds) => Host.Run((int)Math.Round(seconds / HeadlessHost.FrameTime));

    /// <summary>
    /// The order is next level, display level, count within the step. Step index and coins are not
    /// included, so tests check them separately.
    /// </summary>
    protected static int[] Saved() => new[] { PlayerData.NextLevel.Get(), PlayerData.DisplayLevel.Get(), PlayerData.ProgressStepValue.Get() };

    protected int Warnings(string containing) => LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(containing, StringComparison.Ordinal));

    /// <summary>The blocks the display shows, in row order (it keeps the others hidden).</summary>
    protected static List<string> BlockNames(ProgressDisplay display)
    {
        // With progress [1, 3] this gives three names, one of them "FilledBlock".
        var names = new List<string>();
        foreach (var child in display.Transform.Children)
            if (child.SceneObject.ActiveSelf) names.Add(child.SceneObject.Name);
        return names;
    }

    protected static Vector3 ScaleOf(SceneObject o) => o.Transform.LocalScale;
}
