using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>What the primary pointer did in one frame, as the host hands it over.</summary>
public readonly record struct PointerState(Vector2 Position, bool Held, bool Pressed, bool Released)
{
    public static PointerState Idle(Vector2 position) => new(position, false, false, false);
}
