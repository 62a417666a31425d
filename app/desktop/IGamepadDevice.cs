using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>The first gamepad as raylib reports it; a test plays a scripted one in its place.</summary>
internal interface IGamepadDevice
{
    bool IsAvailable();
    float Axis(GamepadAxis axis);
    bool IsDown(GamepadButton button);
}
