using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>What the first gamepad held in one frame, as the host hands it over: none while no pad is plugged in.</summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, PadButton Held)
{
    public static readonly GamepadState None = new(false, Vector2.Zero, PadButton.None);
}
