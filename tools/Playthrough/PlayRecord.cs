using Stillstrike.App.Cli;
using Stillstrike.App.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.Tools.Playthrough;

/// <summary>One level play of a playthrough.</summary>
public sealed record PlayRecord(int Number, int Scene, LevelOutcome Outcome, int Score, int Frames);
