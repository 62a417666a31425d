/*
 * Checks how GamepadReader turns a device's raw axes and buttons into the engine's pad state,
 * using a fake device whose fields the tests set. The first test looks at the returned state
 * directly. The second passes it through Host.Input and Host.Step, because button edges and the
 * loss of the pad only show from one step to the next.
 */
using System.Numerics;
using Raylib_cs;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>Raylib's gamepad as the engine sees it, through a scripted pad in the place of the real one.</summary>
public sealed class GamepadReaderTests : Stillstrike.TestSupport.HeadlessTest
{
    private sealed class ScriptedPad : IGamepadDevice
    {
        public bool Plugged = true;
        public float X, Y;
        public readonly HashSet<GamepadButton> Down = new();
        public bool IsAvailable() => Plugged;
        /// <summary>
        /// Axes other than the left stick's rest at zero.
        /// </summary>
        public float Axis(GamepadAxis axis) => axis == GamepadAxis.LeftX ? X : axis == GamepadAxis.LeftY ? Y : 0f;
        public bool IsDown(GamepadButton button) => Down.Contains(button);
    }

    [Fact]
    public void The_face_shoulder_and_start_buttons_map_to_the_games_and_the_stick_points_up_past_its_dead_zone()
    {
        var pad = new ScriptedPad { X = 1f, Y = -1f };
        pad.Down.UnionWith([GamepadButton.RightFaceDown, GamepadButton.RightTrigger1, GamepadButton.MiddleRight]);
        var state = GamepadReader.Read(pad);
        Assert.True(state.Connected);
        Assert.Equal(PadButton.A | PadButton.RightShoulder | PadButton.Start, state.Held);
        Assert.Equal(1f, state.LeftStick.Length(), 3); // pushed to the corner: full lean, not more
        Assert.True(state.LeftStick.Y > 0 && state.LeftStick.X > 0, "raylib's up is negative y; the engine's is positive");

        // The length here is about 0.18, which must fall inside the dead zone.
        pad.X = 0.15f; pad.Y = 0.1f; // resting a little off centre
        Assert.Equal(Vector2.Zero, GamepadReader.Read(pad).LeftStick);
        // A NaN axis must give a centred stick, not spread into the game's movement.
        pad.X = float.NaN; pad.Y = 0f;
        Assert.Equal(Vector2.Zero, GamepadReader.Read(pad).LeftStick);
    }

    [Fact]
    public void An_unplugged_pad_reads_as_none_and_the_engine_sees_it_go_with_its_buttons_released()
    {
        var pad = new ScriptedPad();
        pad.Down.Add(GamepadButton.RightFaceRight);
        var input = Engine.Input;
        Host.Input.Gamepad = GamepadReader.Read(pad);
        Host.Step();
        Assert.True(input.GetPadButtonDown(PadButton.B));

        // The button stays in Down on purpose: its release has to come from the pad going away,
        // not from the button being let go.
        pad.Plugged = false;
        Host.Input.Gamepad = GamepadReader.Read(pad);
        Host.Step();
        Assert.False(input.GamepadConnected);
        Assert.True(input.GamepadLost);
        Assert.True(input.GetPadButtonUp(PadButton.B));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }
}
