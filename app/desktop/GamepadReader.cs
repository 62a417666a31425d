using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Turns the pad raylib sees into the engine's gamepad of a frame: the left stick with a dead zone, so a
/// stick resting a little off centre drags nothing, y turned to point up, and the buttons the game uses.
/// </summary>
internal static class GamepadReader
{
    /// <summary>How far the stick must lean before it counts; past it the lean is rescaled to start from zero.</summary>
    public const float DeadZone = 0.2f;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] ButtonMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    };

    public static GamepadState Read(IGamepadDevice pad)
    {
        if (!pad.IsAvailable()) return GamepadState.None;
        var held = PadButton.None;
        foreach (var (button, raylib) in ButtonMap)
            if (pad.IsDown(raylib)) held |= button;
        // Raylib's y grows downwards, as the window's does; the engine's goes up.
        var stick = new Vector2(Finite(pad.Axis(GamepadAxis.LeftX)), -Finite(pad.Axis(GamepadAxis.LeftY)));
        return new GamepadState(true, WithDeadZone(stick), held);
    }

    public static Vector2 WithDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }

    // A driver that reports nonsense must not fling a limb across the room.
    private static float Finite(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
