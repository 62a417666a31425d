using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>What one headless run of a level came to.</summary>
public sealed record LevelRunResult(
    LevelOutcome Outcome,
    int FramesRun,
    int OutcomeFrame,
    int Score,
    string? Reason,
    string? ScriptFault,
    IReadOnlyList<string> Errors,
    string LogFile,
    SceneInspection? Inspection);
