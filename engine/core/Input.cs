using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// Input of the current frame in the engine running on this thread (see <see cref="InputState"/>). Screen
/// positions are pixels with the origin at the bottom left and y up.
/// </summary>
public static class Input
{
    private static InputState State => GameEngine.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool GetPointerDown() => State.GetPointerDown();
    public static bool GetPointerUp() => State.GetPointerUp();
    public static bool GetPointer() => State.GetPointer();
    public static PointerState Pointer => State.Pointer;
    /// <summary>Touches on the screen this frame: one while the pointer is held, none otherwise.</summary>
    public static int TouchCount => State.TouchCount;

    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public static bool GamepadConnected => State.GamepadConnected;
    /// <summary>Whether the pad plugged in last frame was unplugged in this one.</summary>
    public static bool GamepadLost => State.GamepadLost;
    /// <summary>The gamepad's left stick, x right and y up, each from -1 to 1.</summary>
    public static Vector2 LeftStick => State.LeftStick;
    public static bool GetPadButton(PadButton b) => State.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => State.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => State.GetPadButtonUp(b);

    /// <summary>Screen size of the host in pixels.</summary>
    public static Vector2 ScreenSize => State.ScreenSize;

    /// <summary>Set while a text field of the scene takes the typed letters (the host's letter keys stand aside).</summary>
    public static bool TakesText { get => State.TakesText; set => State.TakesText = value; }

    /// <summary>The characters typed this frame.</summary>
    public static ReadOnlySpan<char> TypedText => State.TypedText;
}
