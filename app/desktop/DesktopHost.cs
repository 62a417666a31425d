using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Runs the game in a native window: the engine's frames at the window's pace, drawn by the world and overlay
/// renderers, with the mouse, keyboard, audio device and window events handed to the engine.
/// </summary>
public static class DesktopHost
{
    public const string Title = "Stillstrike";
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;
    /// <summary>Exit code when no display can be reached.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Runs a window until it is closed, the game quits or the frame budget is spent; returns the exit code.</summary>
    public static int Run(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var problem = DisplayProbe.FindProblem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayExitCode;
        }
        if (options.Frames is <= 0)
        {
            Console.Error.WriteLine("--frames must be a positive number of frames.");
            return 1;
        }
        using var session = new DesktopSession(options);
        return session.Run();
    }
}

/// <summary>One window run: owns the window and everything drawn or heard in it.</summary>
internal sealed class DesktopSession : IDisposable
{
    private readonly AppOptions options;
    private string? screenshotPath;
    private readonly InputBridge input = new();
    private readonly WindowEvents windowEvents = new();
    private readonly GameLoop loop = new();
    private FrameRenderer? renderer;
    private IDesktopAudio? audio;
    private bool windowOpen;
    private bool drewThisFrame;

    public DesktopSession(AppOptions options)
    {
        this.options = options;
        // Resolved now, against the folder the player started the game from.
        screenshotPath = string.IsNullOrWhiteSpace(options.Screenshot) ? null : Path.GetFullPath(options.Screenshot);
        if (!string.IsNullOrWhiteSpace(options.DataDir)) Application.PersistentDataPath = options.DataDir;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    public int Run()
    {
        try
        {
            return RunWindow();
        }
        catch (Exception e)
        {
            Log.Error($"The window run failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Console.Error.WriteLine($"Stillstrike stopped: {e.Message}");
            GameLoop.NotifyQuit();
            return 1;
        }
    }

    private int RunWindow()
    {
        OpenWindow();
        renderer = new FrameRenderer(options.ContentDir);
        audio = DesktopAudio.Open(options.ContentDir);
        loop.Draw = DrawScene;
        if (SceneManager.ActiveScene is null && !SceneManager.HasPendingLoad && SceneManager.Source is { } source && options.Scene < source.SceneCount)
            SceneManager.LoadScene(options.Scene);

        int? budget = options.Frames;
        while (true)
        {
            if (Raylib.WindowShouldClose()) break;
            windowEvents.Poll();
            HandleHostKeys();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Input.SetScreenSize(width, height);
            var pointer = input.Poll(height);

            Raylib.BeginDrawing();
            drewThisFrame = false;
            loop.RunFrame(Raylib.GetFrameTime(), Raylib.GetTime(), pointer);
            if (!drewThisFrame) renderer.Draw(null);
            audio.Update();
            FramesDrawn++;

            bool last = budget is { } n && FramesDrawn >= n || Application.QuitRequested;
            if (last && screenshotPath is not null) ScreenCapture.Save(screenshotPath);
            if (screenshotRequested)
            {
                screenshotRequested = false;
                var path = ScreenCapture.NextScreenshotPath(Application.PersistentDataPath, DateTime.Now);
                if (ScreenCapture.Save(path)) Log.Info($"Screenshot saved to {path}");
            }
            Raylib.EndDrawing();
            if (last) { screenshotPath = null; break; }
        }

        // The window closed some other way: the last frame is still on screen.
        if (screenshotPath is not null && FramesDrawn > 0) ScreenCapture.Save(screenshotPath);
        GameLoop.NotifyQuit();
        return 0;
    }

    private bool screenshotRequested;

    private void HandleHostKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.M)) audio?.ToggleMute();
    }

    private void DrawScene(Scene scene)
    {
        drewThisFrame = true;
        renderer!.Draw(scene);
    }

    private void OpenWindow()
    {
        int width = Math.Max(DesktopHost.MinimumWidth, options.Width);
        int height = Math.Max(DesktopHost.MinimumHeight, options.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, DesktopHost.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened on this display.");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(DesktopHost.MinimumWidth, DesktopHost.MinimumHeight);
        SetIcon();
        if (options.Fullscreen) ToggleFullscreen();
    }

    private void SetIcon()
    {
        var path = Path.Combine(options.ContentDir, "icon", "stillstrike.png");
        if (!File.Exists(path)) { Log.Warning($"Window icon '{path}' was not found."); return; }
        var icon = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Borderless fullscreen on the window's monitor, and back to the window as it was.</summary>
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        audio?.Dispose();
        renderer?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }
}
