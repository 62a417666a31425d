using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>The native window: opening it, its clock and size, the host's own keys, full screen and closing.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private readonly AppOptions options;
    private bool open;

    public DesktopWindow(AppOptions options) => this.options = options;

    public void Open()
    {
        var (w, h) = options.SizeGiven ? (options.Width, options.Height) : (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight);
        int width = Math.Max(DesktopHost.MinimumWidth, w);
        int height = Math.Max(DesktopHost.MinimumHeight, h);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync && DisplaySettings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, DesktopHost.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened on this display.");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(DesktopHost.MinimumWidth, DesktopHost.MinimumHeight);
        SetIcon();
        RedirectBuiltInScreenshots();
        bool fullscreen = WindowPreferences.StartFullscreen(options, Application.PersistentDataPath);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        // This run's options win over the settings; the settings screen changes them from here on.
        DisplaySettings.Fullscreen = fullscreen;
        if (!options.VSync) DisplaySettings.VSync = false;
        DisplaySettings.SetWindowSize(width, height);
        followed = DisplaySettings.Revision;
    }

    private int followed;

    /// <summary>Follows what the game changed in <see cref="DisplaySettings"/> since the last frame.</summary>
    public void FollowSettings()
    {
        if (followed == DisplaySettings.Revision) return;
        followed = DisplaySettings.Revision;
        if (DisplaySettings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (DisplaySettings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        if (!DisplaySettings.Fullscreen && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight))
            Raylib.SetWindowSize(DisplaySettings.WindowWidth, DisplaySettings.WindowHeight);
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

    /// <summary>
    /// raylib saves its own screenshot on F12 into the folder that was current when the window opened. The
    /// game's F12 already saves a time-stamped one into the data folder, so raylib's copy is pointed at a scratch
    /// folder there (raylib keeps the folder it last reported as current) and cleared away.
    /// </summary>
    private void RedirectBuiltInScreenshots()
    {
        try
        {
            scratchFolder = Path.Combine(Application.PersistentDataPath, ScreenCapture.FolderName, ".raylib");
            Directory.CreateDirectory(scratchFolder);
            var current = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(scratchFolder);
            _ = Raylib.GetWorkingDirectoryString();
            Directory.SetCurrentDirectory(current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratchFolder = null;
        }
    }

    private string? scratchFolder;

    /// <summary>Removes what raylib's own F12 left in the scratch folder.</summary>
    public void ClearBuiltInScreenshots()
    {
        if (scratchFolder is null || !Directory.Exists(scratchFolder)) return;
        try { foreach (var f in Directory.GetFiles(scratchFolder)) File.Delete(f); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The close button (or the window manager) asked to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Seconds the last frame took, by the window's clock.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Seconds since the window opened.</summary>
    public double Time => Raylib.GetTime();

    public bool FullscreenKeyPressed =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));

    public bool ScreenshotKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F12);
    public bool MuteKeyPressed => Raylib.IsKeyPressed(KeyboardKey.M);
    /// <summary>Esc, which skips a replay shown at full speed.</summary>
    public bool SkipKeyPressed => Raylib.IsKeyPressed(KeyboardKey.Escape);

    /// <summary>Borderless full screen on the window's monitor, and back to the window as it was; the choice is kept in the settings.</summary>
    public void ToggleFullscreen()
    {
        bool fullscreen = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Settings.Change(s => s with { Fullscreen = fullscreen });
        DisplaySettings.Fullscreen = fullscreen;
        FollowSettings();
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame and reads the input of the next one.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        ClearBuiltInScreenshots();
        if (scratchFolder is not null)
            try { Directory.Delete(scratchFolder); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (open) Raylib.CloseWindow();
        open = false;
    }
}
