using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>One step of a keyboard solution: <see cref="Keys"/> held for <see cref="Frames"/> frames (none held: a rest).</summary>
public sealed record KeyStep(IReadOnlyList<Key> Keys, int Frames);
