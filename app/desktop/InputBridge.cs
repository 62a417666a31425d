using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>Hands the window's mouse, keyboard and first gamepad to the engine once per frame.</summary>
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

    private readonly IGamepadDevice gamepad;

    public InputBridge(IGamepadDevice? gamepad = null) => this.gamepad = gamepad ?? new RaylibGamepad();

    /// <summary>The keys the engine knows, with the window's key for each.</summary>
    internal static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> Keys => KeyMap;

    /// <summary>Reports the keys held now to the engine, and returns the pointer of this frame.</summary>
    public PointerState Poll(int screenHeight)
    {
        Input.ClearEdges();
        // Alt+Enter belongs to the window (full screen); the game does not see that Enter.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raylib) in KeyMap) Input.SetKey(key, Raylib.IsKeyDown(raylib) && !(alt && key == Key.Enter));
        // The characters typed since the last frame, for a text field (the editor's level name).
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) Input.AddTyped((char)c);

        Input.SetGamepad(GamepadReader.Read(gamepad));

        var mouse = Raylib.GetMousePosition();
        return new PointerState(
            ToEngineScreen(mouse, screenHeight),
            Held: Raylib.IsMouseButtonDown(MouseButton.Left),
            Pressed: Raylib.IsMouseButtonPressed(MouseButton.Left),
            Released: Raylib.IsMouseButtonReleased(MouseButton.Left));
    }

    /// <summary>From the window's top-left origin to the engine's bottom-left one, in pixels.</summary>
    public static Vector2 ToEngineScreen(Vector2 windowPoint, int screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);
}
