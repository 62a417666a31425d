using Stillstrike.App.Levels;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;

namespace Stillstrike.Bench;

/// <summary>A played scene: its frames' costs and how it ended.</summary>
public sealed record PlayedScene(int BuildIndex, string Name, bool IsLevel, string Input, LevelOutcome Outcome, int OutcomeFrame, List<FrameCost> Frames);
