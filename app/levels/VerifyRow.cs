using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>One row of the verification: a scene of the build and what became of it.</summary>
public sealed record VerifyRow(int BuildIndex, string Scene, string? Title, bool IsLevel, bool Passed, int? WinFrame, int? Score, IReadOnlyList<string> Failures);
