using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// An engine's input of the current frame, taken from the host's <see cref="FrameInput"/> at the start of each
/// frame; presses and releases are found against the previous frame. Screen positions are pixels with the
/// origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private ulong held, down, up;
    private PointerState pointer;
    private GamepadState pad = GamepadState.None;
    private PadButton padDown, padUp;
    private readonly char[] typed = new char[32];
    private int typedCount;

    public Vector2 PointerPosition => pointer.Position;
    public bool GetPointerDown() => pointer.Pressed;
    public bool GetPointerUp() => pointer.Released;
    public bool GetPointer() => pointer.Held;
    public PointerState Pointer => pointer;
    /// <summary>Touches on the screen this frame: one while the pointer is held, none otherwise.</summary>
    public int TouchCount => pointer.Held || pointer.Pressed ? 1 : 0;

    public bool GetKey(Key k) => (held & Bit(k)) != 0;
    public bool GetKeyDown(Key k) => (down & Bit(k)) != 0;
    public bool GetKeyUp(Key k) => (up & Bit(k)) != 0;

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool GamepadConnected => pad.Connected;
    /// <summary>The left stick, x right and y up, each from -1 to 1; zero without a pad.</summary>
    public Vector2 LeftStick => pad.LeftStick;
    public bool GetPadButton(PadButton b) => (pad.Held & b) != 0;
    public bool GetPadButtonDown(PadButton b) => (padDown & b) != 0;
    public bool GetPadButtonUp(PadButton b) => (padUp & b) != 0;
    /// <summary>Whether the pad that was plugged in last frame is gone in this one.</summary>
    public bool GamepadLost { get; private set; }

    /// <summary>Screen size of the host in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The characters typed this frame, in order (a text field reads them); a few a frame at most.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    /// <summary>Set while a text field of the scene takes the typed letters: the host's letter keys (M mutes) stand aside.</summary>
    public bool TakesText { get; set; }

    /// <summary>
    /// Takes the host's input at the start of a frame: keys, pad and typed characters with their edges against
    /// the last frame, and the screen size. The pointer comes after the UI has had its look (<see cref="SetPointer"/>).
    /// </summary>
    internal void BeginFrame(FrameInput input)
    {
        var now = input.HeldKeys;
        down = now & ~held;
        up = held & ~now;
        held = now;
        SetGamepad(input.Gamepad);
        var text = input.TypedText;
        text.CopyTo(typed);
        typedCount = text.Length;
        input.ClearTyped();
        TakeScreenSize(input);
    }

    /// <summary>
    /// Takes only the screen size of <paramref name="input"/>, for a host that draws before its first frame (the
    /// window's warm-up draw) or a resize seen between frames; every frame takes it again.
    /// </summary>
    public void TakeScreenSize(FrameInput input) =>
        ScreenSize = new Vector2(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));

    /// <summary>The pointer of this frame, as the scene's UI has left it.</summary>
    internal void SetPointer(PointerState state) => pointer = state;

    // Presses and releases are found against the last frame's pad.
    private void SetGamepad(GamepadState state)
    {
        var heldButtons = state.Connected ? state.Held : PadButton.None;
        padDown = heldButtons & ~pad.Held;
        padUp = pad.Held & ~heldButtons;
        GamepadLost = pad.Connected && !state.Connected;
        pad = state.Connected ? state with { Held = heldButtons } : GamepadState.None;
    }

    // A key the host could never hold reads as not held.
    private static ulong Bit(Key k) => (uint)k < FrameInput.KeyCapacity && k != Key.None ? 1ul << (int)k : 0;
}
