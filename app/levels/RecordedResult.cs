using System.Numerics;
using System.Text.Json;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>The outcome a recorded run came to, kept so that a replay can say whether it ends the same way.</summary>
public sealed record RecordedResult(LevelOutcome Outcome, int Frame, int Score);
