namespace Stillstrike.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; none for a run that lasts until the game or the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>The build index of the first scene.</summary>
    public int Scene { get; init; }
    /// <summary>The data folder from --data-dir; none for STILLSTRIKE_DATA_DIR or the platform's folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>The run starts in an empty data folder (a replay's): what an earlier run left there goes once the folder is locked.</summary>
    public bool FreshDataDir { get; init; }
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Whether --size was given: it wins over the window size of the settings.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>--consent: the play statistics answer stored before the first scene; null leaves the question open.</summary>
    public Tolva.Analytics.Enums.AnalyticsConsentStatus? Consent { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>--windowed was given: a window even where a saved setting would say full screen.</summary>
    public bool Windowed { get; init; }
    /// <summary>The window waits for the display's refresh before showing a frame (--vsync off: as fast as it can draw).</summary>
    public bool VSync { get; init; } = true;
    /// <summary>A PNG file the window host writes of the last frame before it quits.</summary>
    public string? Screenshot { get; init; }
    /// <summary>--verify: play every level's solution and a minute of idle input, headless, and report.</summary>
    public bool Verify { get; init; }
    /// <summary>--levels-dir: the folder of player's levels --verify proves instead of the build.</summary>
    public string? LevelsDir { get; init; }
    /// <summary>A file to write the run's pointer input to, frame by frame.</summary>
    public string? Record { get; init; }
    /// <summary>A recording or a solution file to play back instead of live input.</summary>
    public string? Replay { get; init; }
    /// <summary>--full-speed: the window shows the replay at the game-time speed the run really had.</summary>
    public bool FullSpeed { get; init; }
    /// <summary>A scene file of the content folder to start in instead of a scene of the build.</summary>
    public string? SceneFile { get; init; }
    /// <summary>Print the saved values of the data folder and end.</summary>
    public bool PrintSaves { get; init; }
    /// <summary>Put the game in the Linux desktop's menu (a .desktop file and the icon), or take it out.</summary>
    public bool InstallDesktopEntry { get; init; }
    public bool UninstallDesktopEntry { get; init; }
    /// <summary>How the window draws shadows (--shadows).</summary>
    public Desktop.ShadowQuality Shadows { get; init; } = Desktop.ShadowQuality.Low;
    /// <summary>--verbose: every log line on the terminal, not only warnings, errors and the player's lines.</summary>
    public bool Verbose { get; init; }
    /// <summary>The content folder (scenes, sprites, sounds, fonts); next to the executable by default.</summary>
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
}
