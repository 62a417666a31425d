namespace Stillstrike.Engine;

/// <summary>The gamepad buttons the game uses, by their place on an ordinary pad (A the lower face button, B the right one).</summary>
[Flags]
public enum PadButton
{
    None = 0,
    A = 1,
    B = 2,
    Start = 4,
    LeftShoulder = 8,
    RightShoulder = 16,
    DPadUp = 32,
    DPadDown = 64,
    DPadLeft = 128,
    DPadRight = 256,
}
