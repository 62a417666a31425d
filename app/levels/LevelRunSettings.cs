using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>How to run a level headless.</summary>
public sealed record LevelRunSettings
{
    public required ContentDatabase Content { get; init; }
    /// <summary>The scene of the build to run, unless <see cref="PlayerLevel"/> names a player's level.</summary>
    public int BuildIndex { get; init; }
    /// <summary>A player's level (the editor's, or a folder's under --levels-dir) to run instead of a scene of the build.</summary>
    public PlayerLevelText? PlayerLevel { get; init; }
    /// <summary>The data folder of the run: saves, analytics files and the run's log.</summary>
    public required string DataDir { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>The answer to the play statistics question stored in the run's data folder first (--consent); none leaves the folder's own.</summary>
    public Tolva.Analytics.Enums.AnalyticsConsentStatus? Consent { get; init; }
    /// <summary>The run ends after this many frames at the latest.</summary>
    public int MaxFrames { get; init; } = 3600;
    /// <summary>Frames still run after a win, so the win's screens and saves happen too.</summary>
    public int FramesAfterWin { get; init; } = 90;
    /// <summary>Stop when the script has played its last frame, win or not.</summary>
    public bool StopWhenScriptEnds { get; init; }
    /// <summary>Called with every frame's input before it runs (to record the run).</summary>
    public Action<ScriptFrame>? OnFrame { get; init; }
    /// <summary>Called after every frame with the scene (traces).</summary>
    public Action<Scene>? AfterFrame { get; init; }
}
