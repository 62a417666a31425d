using Stillstrike.App.Cli;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Desktop;

/// <summary>One window run: owns the window and everything drawn or heard in it.</summary>
internal sealed class DesktopSession : IDisposable
{
    private readonly AppOptions options;
    private readonly InputBridge input = new();
    private readonly FrameInput frameInput = new();
    private readonly WindowEvents windowEvents = new();
    private readonly GameLoop loop = new();
    private readonly Levels.FullSpeedPacer pacer = new();
    private readonly DesktopWindow window;
    private string? screenshotPath;
    private FrameRenderer? renderer;
    private RaylibAudioBackend? audio;
    private SoundManagerBackendSwap? audioSwap;
    private Stillstrike.Engine.UI.IFontMetrics? previousMetrics;
    private bool drewThisFrame;
    private bool screenshotRequested;
    private const int MinimisedFrameMilliseconds = 50;
    private const float FirstFrameTime = 1f / 60f;

    public DesktopSession(AppOptions options)
    {
        this.options = options;
        window = new DesktopWindow(options);
        // Resolved now, against the folder the player started the game from.
        screenshotPath = string.IsNullOrWhiteSpace(options.Screenshot) ? null : Path.GetFullPath(options.Screenshot);
        if (!string.IsNullOrWhiteSpace(options.DataDir)) loop.Engine.Application.PersistentDataPath = options.DataDir;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Records the window's input, or replaces it with a replay's (--record, --replay).</summary>
    public Levels.WindowInputHook? InputHook { get; init; }

    /// <summary>Whether the win screen offers to replay the level just won (a player's run, not a replay's).</summary>
    public bool OfferReplays { get; init; }

    /// <summary>The render benchmark's view into the run, if it asked for one.</summary>
    public WindowRunProbe? Probe { get; init; }

    private int passesAtHalfway;

    private Levels.WinReplays? replays;

    /// <summary>
    /// Runs the window: <paramref name="loadFirstScene"/> builds the first scene, on a worker thread while the
    /// window opens where the fonts allow, else once the window can draw; <paramref name="firstSceneLoaded"/>
    /// runs on this thread once it is built, <paramref name="quit"/> before the window closes.
    /// </summary>
    public int Run(Action? loadFirstScene, Action? firstSceneLoaded, Action quit)
    {
        Task? building = null;
        try
        {
            // The typeface is rasterised on worker threads while the window and its graphics context open.
            var fontsLoading = FontSet.StartLoading(options.ContentDir);
            previousMetrics = Stillstrike.Engine.UI.Label.DefaultMetrics;
            // The replay's world measures its texts with the window's fonts, as the game does.
            if (OfferReplays) replays = new Levels.WinReplays(loop.Engine, options.Seed, () => Stillstrike.Engine.UI.Label.DefaultMetrics = renderer!.FontMetrics);
            if (loadFirstScene is not null) building = BuildEarly(loadFirstScene, fontsLoading);
            window.Open();
            renderer = new FrameRenderer(fontsLoading, options.Shadows);
            audio = RaylibAudioBackend.Open(options.ContentDir);
            // From here this thread uses the engine's scene and sound again: the scene is complete first.
            if (building is not null) building.GetAwaiter().GetResult();
            else
            {
                Stillstrike.Engine.UI.Label.DefaultMetrics = renderer.FontMetrics;
                loadFirstScene?.Invoke();
            }
            firstSceneLoaded?.Invoke();
            audioSwap = new SoundManagerBackendSwap(audio);
            loop.Draw = DrawScene;
            SceneManager.SceneLoaded += PreloadSounds;
            PreloadSounds(null);
            WarmUp();
            RunFrames();
            return 0;
        }
        catch (ContentException e)
        {
            // A scene the game loaded is broken: the terminal and the log file get the reason.
            Log.Error(e.Message);
            return CommandLine.UsageError;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The window run stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
        finally
        {
            // A window that failed to open leaves the scene's build to end before the game hears the quit.
            if (building is { IsCompleted: false }) ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            // The game hears the quit while the window is still there; then the window closes.
            quit();
        }
    }

    /// <summary>
    /// Builds the first scene on a worker thread while this one opens the window: the scene needs no window,
    /// only the label metrics, which the fonts' glyphs give before any texture exists. Nothing else touches
    /// the engine's scene meanwhile. Raylib's built-in font, the stand-in for a missing typeface, needs the
    /// window: then the scene waits for it (none is returned).
    /// </summary>
    private Task? BuildEarly(Action loadFirstScene, FontSet.Loading fonts)
    {
        if (!fonts.CanMeasureEarly) return null;
        var engine = loop.Engine;
        return Task.Run(() =>
        {
            using var current = engine.MakeCurrent();
            Stillstrike.Engine.UI.Label.DefaultMetrics = fonts.MeasuringMetrics();
            loadFirstScene();
        });
    }

    /// <summary>
    /// Draws the loaded scene once before its first frame, so the graphics driver prepares its shaders now and
    /// not in the middle of play.
    /// </summary>
    private void WarmUp()
    {
        var (width, height) = window.Size;
        frameInput.SetScreenSize(width, height);
        loop.Engine.Input.TakeScreenSize(frameInput);
        window.BeginFrame();
        renderer!.Draw(SceneManager.ActiveScene);
        window.EndFrame();
    }

    private void RunFrames()
    {
        int? budget = options.Frames;
        while (!window.CloseRequested)
        {
            windowEvents.Poll();
            HandleHostKeys();
            window.FollowSettings();
            var (width, height) = window.Size;
            frameInput.SetScreenSize(width, height);
            input.Poll(frameInput, height);
            UpdateListener();

            bool recording = Probe is not null && FramesDrawn == Probe.RecordFrame;
            if (Probe is not null && FramesDrawn == Probe.RecordFrame / 2) passesAtHalfway = renderer!.World.Lighting.PassesDrawn;
            if (recording)
            {
                renderer!.World.Lighting.RedrawShadows();
                DrawCalls.Recording = new DrawRecording();
            }
            window.BeginFrame();
            drewThisFrame = false;
            // The first frame's clock would count the start-up (window, fonts, scene load): it counts one 60th instead.
            float frameTime = FramesDrawn == 0 ? FirstFrameTime : window.FrameTime;
            double now = window.Time;
            var live = new Levels.ScriptFrame(frameInput.Pointer, frameTime, now, width, height);
            if (replays?.Playing is { } replay)
            {
                RunAtFullSpeed(replay.Hook, replay.Loop, live, replay.Input);
                if (replay.Finished) replays.EndReplay();
            }
            else if (InputHook is { FullSpeed: true } fullSpeed) RunAtFullSpeed(fullSpeed, loop, live, frameInput);
            else
            {
                if (InputHook is not null)
                {
                    live = InputHook.Filter(live, frameInput);
                    frameInput.Pointer = live.Pointer;
                    frameInput.SetScreenSize(live.Width, live.Height);
                }
                replays?.Hold(live, frameInput);
                loop.RunFrame(live.FrameTime, live.RealTime ?? now, frameInput);
                replays?.FrameRan();
            }
            if (!drewThisFrame) renderer!.Draw(null);
            audio!.Update();
            FramesDrawn++;

            bool last = (budget is { } n && FramesDrawn >= n) || Application.QuitRequested || InputHook?.Finished == true;
            if (last && screenshotPath is not null) { ScreenCapture.Save(screenshotPath); screenshotPath = null; }
            if (screenshotRequested)
            {
                screenshotRequested = false;
                window.ClearBuiltInScreenshots();
                var path = ScreenCapture.NextScreenshotPath(Application.PersistentDataPath, DateTime.Now);
                if (ScreenCapture.Save(path)) PlayerLines.Say($"Screenshot saved to {path}");
            }
            window.EndFrame();
            Probe?.FrameShown?.Invoke(FramesDrawn);
            if (recording)
            {
                var recorded = DrawCalls.Recording!;
                DrawCalls.Recording = null;
                int before = Probe!.RecordFrame - Probe.RecordFrame / 2;
                double share = before > 0 ? (renderer!.World.Lighting.PassesDrawn - 1 - passesAtHalfway) / (double)before : 0;
                Probe.Recorded?.Invoke(recorded, share);
                return;
            }
            if (last) return;
            // Nothing is seen while minimised and the swap no longer waits for the screen: idle instead of spinning.
            if (windowEvents.Minimised) Thread.Sleep(MinimisedFrameMilliseconds);
        }
        // Closed by the player: the last frame is still on screen.
        if (screenshotPath is not null && FramesDrawn > 0) ScreenCapture.Save(screenshotPath);
    }

    /// <summary>
    /// A replay at full speed (--full-speed, the win screen's Replay): as many frames of it as this drawn frame's
    /// real time holds in game time, run on <paramref name="replaying"/>, drawn once at the end. A click or Esc
    /// in the window skips the rest. The replay's frames take <paramref name="input"/>.
    /// </summary>
    private void RunAtFullSpeed(Levels.WindowInputHook hook, GameLoop replaying, Levels.ScriptFrame live, FrameInput input)
    {
        if (live.Pointer.Pressed || window.SkipKeyPressed) hook.Skip();
        pacer.BeginDraw(live.FrameTime);
        pacer.PlayFrames(hook, replaying, live, input);
        using var current = replaying.Engine.MakeCurrent();
        if (SceneManager.ActiveScene is { } scene) DrawScene(scene);
    }

    private void HandleHostKeys()
    {
        if (window.FullscreenKeyPressed) window.ToggleFullscreen();
        if (window.ScreenshotKeyPressed) screenshotRequested = true;
        // A letter typed into a text field (the editor's level name) is a letter, not the mute key.
        if (window.MuteKeyPressed && !Input.TakesText) audio?.ToggleMute();
    }

    private void UpdateListener()
    {
        if (audio is null || renderer?.World.Camera.OrNull() is not { } camera) return;
        audio.ListenerPosition = camera.Transform.Position;
        audio.ListenerRotation = camera.Transform.Rotation;
    }

    private void PreloadSounds(Scene? loaded) => audio?.Preload(Stillstrike.Engine.Audio.SoundManager.Databases);

    private void DrawScene(Scene scene)
    {
        drewThisFrame = true;
        renderer!.Draw(scene);
    }

    public void Dispose()
    {
        replays?.Dispose();
        SceneManager.SceneLoaded -= PreloadSounds;
        audioSwap?.Dispose();
        audio?.Dispose();
        if (previousMetrics is not null) Stillstrike.Engine.UI.Label.DefaultMetrics = previousMetrics;
        renderer?.Dispose();
        window.Dispose();
    }

    /// <summary>Puts the window's sound card behind the sound manager for the run, and the previous backend back after.</summary>
    private sealed class SoundManagerBackendSwap : IDisposable
    {
        private readonly Stillstrike.Engine.Audio.IAudioBackend previous;

        public SoundManagerBackendSwap(Stillstrike.Engine.Audio.IAudioBackend backend)
        {
            previous = Stillstrike.Engine.Audio.SoundManager.Backend;
            Stillstrike.Engine.Audio.SoundManager.Backend = backend;
        }

        public void Dispose()
        {
            Stillstrike.Engine.Audio.SoundManager.StopAll();
            Stillstrike.Engine.Audio.SoundManager.Backend = previous;
        }
    }
}
