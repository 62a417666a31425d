using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>Writes the window's mouse, keyboard and first gamepad into the frame's input once per frame.</summary>
internal sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.R, KeyboardKey.R),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.Z, KeyboardKey.Z), (Key.Y, KeyboardKey.Y), (Key.Delete, KeyboardKey.Delete),
        (Key.RightShift, KeyboardKey.RightShift), (Key.RightControl, KeyboardKey.RightControl),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
    };

    private static readonly ulong EnterBit = FrameInput.KeyBit(Key.Enter);

    private readonly IGamepadDevice gamepad;

    public InputBridge(IGamepadDevice? gamepad = null) => this.gamepad = gamepad ?? new RaylibGamepad();

    /// <summary>The keys the engine knows, with the window's key for each.</summary>
    internal static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> Keys => KeyMap;

    /// <summary>Writes this frame's keys, typed characters, pad and pointer into <paramref name="input"/>.</summary>
    public void Poll(FrameInput input, int screenHeight)
    {
        ulong held = 0, pressed = 0;
        foreach (var (key, raylib) in KeyMap)
            if (Raylib.IsKeyDown(raylib)) held |= FrameInput.KeyBit(key);
        // The window's queue of presses since the last frame keeps a tap that was already let go by now.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed |= BitOf((KeyboardKey)k);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        input.HeldKeys = KeysOfFrame(held, pressed, alt);
        // The characters typed since the last frame, for a text field (the editor's level name).
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.AddTyped((char)c);

        input.Gamepad = GamepadReader.Read(gamepad);

        var mouse = Raylib.GetMousePosition();
        input.Pointer = new PointerState(
            ToEngineScreen(mouse, screenHeight),
            Held: Raylib.IsMouseButtonDown(MouseButton.Left),
            Pressed: Raylib.IsMouseButtonPressed(MouseButton.Left),
            Released: Raylib.IsMouseButtonReleased(MouseButton.Left));
    }

    /// <summary>
    /// The keys the game sees held this frame: those down now, and those pressed since the last frame though
    /// already released (a tap shorter than a frame is down for one frame, then up). Alt+Enter belongs to the
    /// window (full screen): the game does not see that Enter.
    /// </summary>
    internal static ulong KeysOfFrame(ulong heldNow, ulong pressedSinceLastFrame, bool altHeld)
    {
        var keys = heldNow | pressedSinceLastFrame;
        return altHeld ? keys & ~EnterBit : keys;
    }

    /// <summary>The engine's bit for a window key; none for a key the engine does not know.</summary>
    internal static ulong BitOf(KeyboardKey raylib)
    {
        foreach (var (key, r) in KeyMap)
            if (r == raylib) return FrameInput.KeyBit(key);
        return 0;
    }

    /// <summary>From the window's top-left origin to the engine's bottom-left one, in pixels.</summary>
    public static Vector2 ToEngineScreen(Vector2 windowPoint, int screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);
}
