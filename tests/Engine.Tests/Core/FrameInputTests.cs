/*
 * Sets keys, pad, typed text and screen size on the host's input, steps a frame, and reads the
 * result through the static Input class. What is set stays invisible to Input until the next
 * Host.Step, so each test fills first, steps, then asserts. Edges come from comparing two
 * successive frames, which is why several tests step again without changing anything.
 */
using System.Numerics;

namespace Stillstrike.Engine.Tests.Core;

/// <summary>A frame takes the host's input whole at its start: presses and releases against the frame before, the screen before anything wakes.</summary>
public sealed class FrameInputTests : EngineTest
{
    /// <summary>
    /// Keeps the screen size seen in Awake apart from the one seen in Update, so a size that
    /// arrived between the two would show as a difference.
    /// </summary>
    private sealed class ScreenReader : Behaviour
    {
        public Vector2 AtAwake, AtUpdate;
        protected internal override void Awake() => AtAwake = Input.ScreenSize;
        protected internal override void Update() => AtUpdate = Input.ScreenSize;
    }

    [Fact]
    public void A_held_key_is_pressed_in_its_first_frame_only_and_released_in_the_frame_it_is_let_go()
    {
        Host.Input.SetKey(Key.Space, true);
        Host.Input.SetKey(Key.Left, true);
        Host.Step();
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space) && Input.GetKeyDown(Key.Left));

        // Space is left alone while Left is let go, so one step shows both a held key without a
        // new press and a release.
        Host.Input.SetKey(Key.Left, false);
        Host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Left) && !Input.GetKey(Key.Left));

        // The empty set lets go of Space. The first step carries its release and the second has
        // nothing new, so the release must be gone again by the assertion.
        Host.Input.SetKeys([]);
        Host.Step();
        Host.Step();
        Assert.False(Input.GetKey(Key.Space) || Input.GetKeyUp(Key.Space) || Input.GetKeyUp(Key.Left));
    }

    [Fact]
    public void A_pad_pressed_then_unplugged_gives_its_edges_for_one_frame_each()
    {
        Host.Input.Gamepad = new GamepadState(true, new Vector2(0.5f, 0), PadButton.A | PadButton.Start);
        Host.Step();
        Assert.True(Input.GetPadButtonDown(PadButton.A) && Input.GetPadButtonDown(PadButton.Start));
        Assert.Equal(new Vector2(0.5f, 0), Input.LeftStick);

        // One assignment takes away connection, buttons and stick together. A was down in the last
        // frame and is up in this one, so losing the pad also gives the button's release.
        Host.Input.Gamepad = GamepadState.None;
        Host.Step();
        Assert.True(Input.GamepadLost && Input.GetPadButtonUp(PadButton.A));
        Assert.Equal(Vector2.Zero, Input.LeftStick);

        Host.Step();
        Assert.False(Input.GamepadLost || Input.GetPadButtonUp(PadButton.A) || Input.GamepadConnected);
    }

    [Fact]
    public void The_screen_size_is_taken_before_a_scene_loaded_in_the_frame_wakes()
    {
        ScreenReader reader = null!;
        // The callback runs during the coming step, so reader stays null until then. The size is
        // set after this call but before the step, and Awake can see it only if input is taken
        // ahead of the scene change.
        Engine.Scenes.ReplaceLater(new Scene("Next"), scene => reader = new SceneObject("Reader", scene).AddComponent<ScreenReader>());
        Host.Input.SetScreenSize(1920, 1080);
        Host.Step();
        Assert.Equal(new Vector2(1920, 1080), reader.AtAwake);
        Assert.Equal(new Vector2(1920, 1080), reader.AtUpdate);

        Host.Input.SetScreenSize(0, -5); // a minimised window
        Host.Step();
        // Each axis is held to at least 1: 0 and -5 both become 1, so a division by the height
        // stays finite.
        Assert.Equal(new Vector2(1, 1), reader.AtUpdate);
    }

    [Fact]
    public void Every_key_has_a_bit_of_its_own_and_none_holds_no_key()
    {
        // Add returns false for a bit already in the set, so two keys sharing a bit fail here with
        // the key's name as the message.
        var bits = new HashSet<ulong>();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.True(bits.Add(FrameInput.KeyBit(key)) && FrameInput.KeyBit(key) != 0, $"{key}");
        Assert.Equal(0ul, FrameInput.KeyBit(Key.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameInput.KeyBit((Key)FrameInput.KeyCapacity));
        Assert.False(Input.GetKey((Key)200)); // a number no host can hold reads as up
    }

    [Fact]
    public void Filling_the_input_and_taking_it_allocates_nothing()
    {
        // These frames run before the count, so what the first frames allocate is not charged to
        // the loop.
        Host.Run(3);
        long bytes = Stillstrike.TestSupport.Allocations.FewestBytes(() =>
        {
            // The values vary with i so that frames carry real changes: W flips on each pass, A is
            // down at 0, 3, 6 and so on, and the width alternates between 1280 and 1281.
            for (int i = 0; i < 50; i++)
            {
                Host.Input.SetKey(Key.W, i % 2 == 0);
                Host.Input.Gamepad = new GamepadState(true, Vector2.UnitX, i % 3 == 0 ? PadButton.A : PadButton.None);
                Host.Input.AddTyped('a');
                Host.Input.SetScreenSize(1280 + i % 2, 720);
                Host.Step();
            }
        });
        Assert.Equal(0, bytes);
    }
}
