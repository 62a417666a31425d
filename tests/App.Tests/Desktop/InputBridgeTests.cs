using Raylib_cs;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>The window's keys as the game sees them: a tap shorter than a frame still counts, Alt+Enter stays the window's.</summary>
public sealed class InputBridgeTests : Stillstrike.TestSupport.HeadlessTest
{
    private static ulong Bits(params Key[] keys)
    {
        ulong mask = 0;
        foreach (var k in keys) mask |= FrameInput.KeyBit(k);
        return mask;
    }

    [Fact]
    public void A_tap_let_go_before_the_frame_is_down_for_one_frame_then_up()
    {
        // Space was pressed and released between two polls: not down now, but in the window's queue of presses.
        Host.Input.HeldKeys = InputBridge.KeysOfFrame(heldNow: 0, pressedSinceLastFrame: InputBridge.BitOf(KeyboardKey.Space), altHeld: false);
        Host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));

        Host.Input.HeldKeys = InputBridge.KeysOfFrame(0, 0, altHeld: false);
        Host.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));

        Host.Step();
        Assert.False(Input.GetKeyUp(Key.Space) || Input.GetKeyDown(Key.Space));
    }

    public static TheoryData<ulong, ulong, bool, ulong> Frames() => new()
    {
        // held now, pressed since the last frame, Alt held: what the game sees held
        { Bits(Key.Left), Bits(Key.Left), false, Bits(Key.Left) },
        { Bits(Key.Left), Bits(Key.Space), false, Bits(Key.Left, Key.Space) },
        { Bits(Key.LeftAlt, Key.Enter), 0, true, Bits(Key.LeftAlt) },
        { Bits(Key.LeftAlt), Bits(Key.Enter), true, Bits(Key.LeftAlt) },
        { 0, Bits(Key.Enter), false, Bits(Key.Enter) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_game_sees_the_keys_held_and_those_tapped_but_never_the_Enter_of_Alt_Enter(ulong held, ulong pressed, bool alt, ulong seen) =>
        Assert.Equal(seen, InputBridge.KeysOfFrame(held, pressed, alt));

    [Fact]
    public void Every_key_of_the_window_has_its_own_bit_and_others_have_none()
    {
        var bits = new HashSet<ulong>();
        foreach (var (key, raylib) in InputBridge.Keys)
        {
            Assert.Equal(FrameInput.KeyBit(key), InputBridge.BitOf(raylib));
            Assert.True(bits.Add(InputBridge.BitOf(raylib)), $"{key} shares its bit");
        }
        Assert.Equal(0ul, InputBridge.BitOf(KeyboardKey.KpAdd));
    }
}
