using System.Numerics;
using Stillstrike.Engine;

/// <summary>
/// The keys and pad controls that pick and drag a handle without a mouse: Tab and Shift+Tab or the shoulder
/// buttons step through the handles, 1 to 5 pick one, the arrow keys, WASD or the left stick drag it, Shift
/// for fine moves.
/// </summary>
public static class SteeringInput
{
    /// <summary>+1 for the next handle, -1 for the previous one, 0 for neither.</summary>
    public static int PickStep()
    {
        if (Input.GetKeyDown(Key.Tab)) return Shift() ? -1 : 1;
        if (Input.GetPadButtonDown(PadButton.RightShoulder)) return 1;
        if (Input.GetPadButtonDown(PadButton.LeftShoulder)) return -1;
        return 0;
    }

    /// <summary>Whether this frame's pick came from the pad (an unplugged pad then drops it).</summary>
    public static bool PickedByPad() => Input.GetPadButtonDown(PadButton.RightShoulder) || Input.GetPadButtonDown(PadButton.LeftShoulder);

    /// <summary>The handle number pressed (1 to 5), or 0.</summary>
    public static int PickNumber()
    {
        if (Input.GetKeyDown(Key.Digit1)) return 1;
        if (Input.GetKeyDown(Key.Digit2)) return 2;
        if (Input.GetKeyDown(Key.Digit3)) return 3;
        if (Input.GetKeyDown(Key.Digit4)) return 4;
        if (Input.GetKeyDown(Key.Digit5)) return 5;
        return 0;
    }

    /// <summary>The way to drag, x right and y up: a unit step from the keys, or the stick's lean (up to 1).</summary>
    public static Vector2 Direction()
    {
        var keys = new Vector2(Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A), Axis(Key.Up, Key.W) - Axis(Key.Down, Key.S));
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        var stick = Input.LeftStick;
        return stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
    }

    public static bool Fine() => Shift();

    private static bool Shift() => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    private static float Axis(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
