namespace Stillstrike.Engine;

/// <summary>Keys the game and the host use.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, R, M, P, F3, F11, F12, LeftAlt, RightAlt, LeftShift, LeftControl,
    Up, Down, Left, Right, A, D, S, W,
    Z, Y, Delete, RightShift, RightControl, Digit1, Digit2, Digit3, Digit4, Digit5,
}
