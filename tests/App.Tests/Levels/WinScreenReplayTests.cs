/*
 * Wins level 1 in a real game session and then exercises the Replay button of its win screen.
 * StartLevel1 opens the session on a temporary data folder, Frame pushes single frames through
 * recorder and engine, and WinWithSolution uses it to play the stored solution until the win
 * screen is up. Click then starts a replay, which runs in an engine of its own until EndReplay
 * returns to the player's. The last two tests need no win: one looks at the button without a
 * replay host, the other measures the recorder's allocations.
 */
using System.Numerics;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Levels;

/// <summary>
/// The win screen's Replay: the level just won, recorded as it was played, plays again in a world of its own to
/// the same win (or until skipped), touches no saved value, analytics file or coin of the player's, and hands
/// back to the win screen.
/// </summary>
public sealed class WinScreenReplayTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// One instance serves the whole test; Frame overwrites its keys, pointer and screen size
    /// before each engine frame.
    /// </summary>
    private readonly FrameInput frameInput = new();

    private GameSession StartLevel1()
    {
        var options = new AppOptions { DataDir = folder.File("data"), ContentDir = ContentCopy.RepositoryContent(), Scene = 1 };
        var session = GameSession.Start(options, TextWriter.Null, TextWriter.Null);
        session.Engine.Log.Add(log);
        return session;
    }

    /// <summary>One frame of the player's game, with <paramref name="key"/> held, recorded as the window records it.</summary>
    private void Frame(WinReplays replays, ScriptFrame input, ref double now, Key key = Key.None)
    {
        // Set on every call, so a key is down just for the frames that pass it and is released by
        // the next call without it.
        frameInput.HeldKeys = FrameInput.KeyBit(key);
        frameInput.Pointer = input.Pointer;
        frameInput.SetScreenSize(input.Width, input.Height);
        now += input.FrameTime;
        // The recorded frame carries the same clock value that the loop gets below, so recording
        // and game agree on the time.
        input = input with { RealTime = now };
        // The order matters: Hold takes the input before the frame runs, and FrameRan tells the
        // recorder afterwards that it did.
        replays.Hold(input, frameInput);
        GameEngine.Current.Loop.RunFrame(input.FrameTime, now, frameInput);
        replays.FrameRan();
    }

    /// <summary>Level 1 won with its solution, the win screen up; paused with Esc and resumed first where asked.</summary>
    private void WinWithSolution(WinReplays replays, ref double now, bool pauseFirst)
    {
        var idle = ScriptFrame.Headless(PointerState.Idle(new Vector2(640, 360)));
        if (pauseFirst)
        {
            // Esc pauses, Esc again resumes; in between, a drag from the left foot that the pause keeps from the
            // fighter. A replay without the pause would kick early, and its solution's press would miss the foot.
            var foot = new Vector2(589, 219);
            // Remembers whether any frame was suspended. Looking just at the end could not tell a
            // pause that was resumed from one that never happened.
            bool paused = false;
            for (int i = 0; i < 40; i++)
            {
                // Press on frame 12, then 20 right and 10 up per frame: frame 13 is at (609, 229),
                // frame 19 at (729, 289), where frame 20 lets go.
                var pointer = i switch
                {
                    12 => new PointerState(foot, Held: true, Pressed: true, Released: false),
                    > 12 and < 20 => new PointerState(foot + new Vector2(20 * (i - 12), 10 * (i - 12)), Held: true, Pressed: false, Released: false),
                    20 => new PointerState(foot + new Vector2(140, 70), Held: false, Pressed: false, Released: true),
                    _ => idle.Pointer,
                };
                // Esc is held on frames 5 to 7 and again on 25 to 27. The gap makes them two
                // presses, and the drag on frames 12 to 20 lies wholly between them.
                Frame(replays, ScriptFrame.Headless(pointer), ref now, i is >= 5 and < 8 or >= 25 and < 28 ? Key.Escape : Key.None);
                paused |= SceneManager.ActiveScene!.IsSuspended;
            }
            Assert.True(paused && !SceneManager.ActiveScene!.IsSuspended);
        }
        var script = new StrokeScript(SolutionReader.Load(Path.Combine(ContentCopy.RepositoryContent(), "solutions", "Level01.json")));
        // Stops as soon as the recorder has a result. The limit of 600 frames turns a level that
        // never ends into a failed assertion below instead of an endless loop.
        for (int i = 0; i < 600 && replays.Recorder.Result is null; i++)
        {
            // Once its strokes are used up the script has no more input to give, so the pointer
            // idles while the level plays on to its result.
            var input = script.Finished ? ScriptFrame.Headless(PointerState.Idle(new Vector2(640, 360))) : script.Next(SceneManager.ActiveScene!);
            Frame(replays, input, ref now);
            if (!script.Finished) script.AfterFrame(SceneManager.ActiveScene!);
        }
        Assert.Equal(LevelOutcome.Won, replays.Recorder.Result?.Outcome);
        // The win screen does not come up on the winning frame; these idle frames give it time to
        // appear before a test looks at it or clicks.
        for (int i = 0; i < 120; i++) Frame(replays, idle, ref now);
    }

    private static SceneObject ReplayButton() => SceneManager.ActiveScene!.FindFirst<ReplayButton>()!.Button!;

    /// <summary>
    /// A press and a release at the same point, one frame each. The replay, if one starts, is in
    /// replays.Playing when this returns.
    /// </summary>
    private void Click(WinReplays replays, Vector2 at, ref double now)
    {
        Frame(replays, ScriptFrame.Headless(new PointerState(at, Held: true, Pressed: true, Released: false)), ref now);
        Frame(replays, ScriptFrame.Headless(new PointerState(at, Held: false, Pressed: false, Released: true)), ref now);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Replay_on_the_win_screen_plays_the_run_again_and_leaves_the_players_files_and_coins_alone(bool skipHalfway, bool pausedWithEsc)
    {
        using var session = StartLevel1();
        // Made before the scene loads, as the level needs a replay host for its button to be
        // offered. Declared after the session, it is also disposed before it.
        using var replays = new WinReplays(session.Engine, session.Options.Seed);
        session.LoadFirstScene();
        double now = 0;
        WinWithSolution(replays, ref now, pausedWithEsc);
        var level = SceneManager.ActiveScene!;
        var winView = level.Find("LevelScreens/WinView")!.GetComponent<View>()!;
        Assert.True(winView.IsShown);
        var won = replays.Recorder.Result!;
        // Frames, coins and files are noted after the win and before the click, so the win's own
        // reward and saves belong to the baseline and a later difference comes from the replay.
        int recordedFrames = replays.Recorder.Recording.Frames.Count;
        int coins = PlayerData.Coins.Get();
        var before = PlayersFiles();

        var button = ReplayButton();
        Assert.True(button.ActiveInHierarchy);
        Click(replays, button.GetComponent<RectTransform>()!.GetScreenRect().Center, ref now);
        var replay = replays.Playing;
        Assert.NotNull(replay);

        // The window's own pacing, drawn frame after drawn frame, until the run has played out (or is skipped).
        var pacer = new FullSpeedPacer();
        var idle = ScriptFrame.Headless(PointerState.Idle(new Vector2(640, 360)));
        int played = 0;
        // The limit keeps a replay that never finishes from hanging the test; the assertion after
        // the loop reports it.
        for (int drawn = 0; drawn < 10_000 && !replay.Finished; drawn++)
        {
            // Both counts are in engine frames, not drawn ones: a recording of 400 frames would be
            // skipped once the replay's clock reaches 200.
            if (skipHalfway && replay.Engine.Clock.FrameCount >= recordedFrames / 2) replay.Hook.Skip();
            pacer.BeginDraw(HeadlessHost.FrameTime);
            pacer.PlayFrames(replay.Hook, replay.Loop, idle, replay.Input);
            played = replay.Engine.Clock.FrameCount;
        }
        Assert.True(replay.Finished);
        replays.EndReplay();

        var said = string.Join("\n", log.Texts);
        if (skipHalfway)
        {
            // The upper bound shows the skip cut the run short. The lower one is a range and not
            // an exact count because one draw can play several frames.
            Assert.InRange(played, recordedFrames / 2, recordedFrames - 1);
            Assert.Contains("Skipped at frame", said, StringComparison.Ordinal);
        }
        else
        {
            // Every recorded frame, to the same win at the same frame with the same score.
            Assert.True(played >= recordedFrames, $"played {played} of {recordedFrames} frames");
            Assert.Contains($"Replayed: {Replayer.Describe(won)}", said, StringComparison.Ordinal);
            Assert.Contains("Same result as recorded.", said, StringComparison.Ordinal);
        }
        Assert.Empty(log.Warnings);

        // Back on the player's win screen, which goes on as before; nothing of theirs was written or paid.
        Assert.Null(replays.Playing);
        // Frame drives whichever engine is current, so the player's must be back before the idle
        // frames below.
        Assert.Same(GameEngine.Current, session.Engine);
        for (int i = 0; i < 30; i++) Frame(replays, idle, ref now);
        Assert.Same(level, SceneManager.ActiveScene);
        Assert.True(winView.IsShown);
        Assert.Equal(coins, PlayerData.Coins.Get());
        Assert.Equal(before, PlayersFiles());
        var replayFolder = Path.Combine(folder.File("data"), Replayer.ReplayFolder);
        // The replay's folder lies outside the two that PlayersFiles reads, so it needs this check
        // of its own.
        Assert.False(Directory.Exists(Path.Combine(replayFolder, "SaveData")) || Directory.Exists(Path.Combine(replayFolder, "analytics")));
    }

    [Fact]
    public void A_replay_folder_in_use_costs_the_replay_with_a_warning_and_leaves_the_win_screen_as_it_was()
    {
        using var session = StartLevel1();
        using var replays = new WinReplays(session.Engine, session.Options.Seed);
        session.LoadFirstScene();
        double now = 0;
        WinWithSolution(replays, ref now, pauseFirst: false);
        // Another replay (--replay on this data folder) holds DIR/replay/.
        using var other = DataFolderLock.Take(Path.Combine(folder.File("data"), Replayer.ReplayFolder));

        // The folder's lock is already held here and stays so until the test ends, so the click
        // meets it when it tries to start a replay.
        Click(replays, ReplayButton().GetComponent<RectTransform>()!.GetScreenRect().Center, ref now);

        Assert.Null(replays.Playing);
        Assert.Contains(log.Warnings, w => w.StartsWith("No replay: ", StringComparison.Ordinal));
        Assert.True(SceneManager.ActiveScene!.Find("LevelScreens/WinView")!.GetComponent<View>()!.IsShown);
    }

    [Fact]
    public void The_replay_shows_the_motion_trails_as_the_players_setting_says()
    {
        using var session = StartLevel1();
        using var replays = new WinReplays(session.Engine, session.Options.Seed);
        // Level 1 shows its trails by default; this player turned them off.
        Settings.Change(s => s with { MotionTrails = GameSettings.TrailsOff });
        // Loaded after the setting was changed, so the level is played with the trails off from
        // its first frame.
        session.LoadFirstScene();
        double now = 0;
        WinWithSolution(replays, ref now, pauseFirst: false);

        Click(replays, ReplayButton().GetComponent<RectTransform>()!.GetScreenRect().Center, ref now);

        var replay = replays.Playing;
        Assert.NotNull(replay);
        var pacer = new FullSpeedPacer();
        var idle = ScriptFrame.Headless(PointerState.Idle(new Vector2(640, 360)));
        for (int drawn = 0; drawn < 5; drawn++)
        {
            pacer.BeginDraw(HeadlessHost.FrameTime);
            pacer.PlayFrames(replay.Hook, replay.Loop, idle, replay.Input);
        }
        // The replay has its own engine, and SceneManager answers for the current one. Without
        // this scope the check would look at the player's level.
        using (replay.Engine.MakeCurrent())
        {
            var trails = SceneManager.ActiveScene!.FindFirst<MotionTrails>()!;
            Assert.False(trails.Shown);
            // Assert.All passes on an empty list, so the trails must be shown to exist before they
            // are checked as disabled.
            Assert.NotEmpty(trails.Trails);
            Assert.All(trails.Trails, t => Assert.False(t.Enabled));
        }
        replays.EndReplay();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(640, 1000)]
    public void The_replay_button_stays_on_the_screen_clear_of_the_card_and_Next_wide_or_tall(int width, int height)
    {
        using var session = StartLevel1();
        using var replays = new WinReplays(session.Engine, session.Options.Seed);
        session.LoadFirstScene();
        double now = 0;
        // The layout can be measured without winning: a few frames at the given size are enough
        // for the hidden win view's rectangles to follow the screen.
        for (int i = 0; i < 3; i++) Frame(replays, new ScriptFrame(PointerState.Idle(Vector2.Zero), 1f / 60, null, width, height), ref now);

        var screens = SceneManager.ActiveScene!.Find("LevelScreens/WinView")!;
        Rect On(string name) => screens.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var replay = On("ReplayButton");
        Assert.True(replay.X >= 0 && replay.Y >= 0 && replay.X + replay.Width <= width && replay.Y + replay.Height <= height, $"{replay} on a {width}x{height} screen");
        foreach (var other in new[] { "NextButton", "Card" })
        {
            // Two rectangles overlap when their intersection has both width and height. Edges that
            // merely touch give a zero and count as clear.
            var overlap = replay.Intersect(On(other));
            Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"the Replay button {replay} overlaps {other} {On(other)} on a {width}x{height} screen");
        }
    }

    [Fact]
    public void Where_no_host_offers_the_replay_the_win_screen_has_no_replay_button()
    {
        using var session = StartLevel1();
        session.LoadFirstScene();
        // ActiveSelf is the button's own state. The win view is not up here, so ActiveInHierarchy
        // could be false for that reason alone.
        Assert.False(ReplayButton().ActiveSelf);
    }

    [Fact]
    public void Recording_a_frame_of_play_allocates_nothing()
    {
        using var session = StartLevel1();
        session.LoadFirstScene();
        using var recorder = new RunRecorder(seed: 1);
        var input = new ScriptFrame(PointerState.Idle(new Vector2(100, 100)), 1f / 60, 0, 1280, 720);
        recorder.Hold(input, 0);
        recorder.FrameRan(); // the level's first frame starts the recording
        int i = 0;
        long bytes = Allocations.FewestBytes(() =>
        {
            // The counter i lives outside the lambda and is not reset, so the recorded times keep
            // rising when the lambda is run again.
            for (int n = 0; n < 3_000; n++, i++)
            {
                recorder.Hold(input with { RealTime = i / 60.0 }, FrameInput.KeyBit(Key.Space));
                recorder.FrameRan();
            }
        });
        Assert.Equal(0, bytes);
        // The first frame plus three runs of the lambda with 3,000 frames each. The count ties
        // this test to how often FewestBytes repeats its work.
        Assert.Equal(9_001, recorder.Recording.Frames.Count);
    }

    /// <summary>The player's saves and analytics files, each with its bytes, once the saves queued so far are on disk.</summary>
    private string PlayersFiles()
    {
        // The background writer may hold a save's temporary file open; what counts is what it leaves behind.
        Tolva.Saving.Base.DataBuffer.WaitForWrites();
        var data = folder.File("data");
        // One line per file, its relative path and content hash, in ordinal order so that the
        // directory listing's order cannot matter. A missing folder adds nothing; a new, removed
        // or changed file alters the text, while a rewrite with the same bytes does not.
        return string.Join("\n", new[] { "SaveData", "analytics" }
            .Select(sub => Path.Combine(data, sub))
            .Where(Directory.Exists)
            .SelectMany(dir => Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(data, f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
    }

    public void Dispose() => folder.Dispose();
}
