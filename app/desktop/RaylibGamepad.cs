/*
 * Forwards each gamepad query straight to raylib when called, keeping no state of its own between
 * calls.
 */
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>The window's first gamepad, through raylib.</summary>
internal sealed class RaylibGamepad : IGamepadDevice
{
    /// <summary>
    /// raylib numbers gamepads from zero.
    /// </summary>
    private const int Pad = 0;

    public bool IsAvailable() => Raylib.IsGamepadAvailable(Pad);
    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
    public bool IsDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);
}
