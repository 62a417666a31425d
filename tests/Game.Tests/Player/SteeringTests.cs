using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Game.Tests.Shapes;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Player;

/// <summary>Picking and dragging a handle of a shipped level with the keys or a scripted pad, without a mouse.</summary>
public sealed class SteeringTests : ShippedContentTest
{
    private PlayerControler Input_ => ActiveScene.FindFirst<PlayerControler>()!;

    private void Keys(params Key[] held)
    {
        Host.Input.SetKeys(held);
        Host.Step();
    }

    private void Pad(GamepadState pad)
    {
        Host.Input.Gamepad = pad;
        Host.Step();
    }

    private static long CleanestRound(Action frame) => Allocations.FewestBytes(() =>
    {
        for (int i = 0; i < 20; i++) frame();
    }, rounds: 5);

    private void Start(int level = 2)
    {
        LoadAndStart(level);
        Host.Run(10);
    }

    [Fact]
    public void The_number_keys_pick_hands_then_feet_then_the_hips_and_Tab_steps_through_them_both_ways()
    {
        Start();
        var picked = new List<Holder>();
        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5 })
        {
            Keys(key);
            Keys();
            picked.Add(Input_.currentHolder!);
        }
        Assert.Equal(new[] { HolderType.Hand, HolderType.Hand, HolderType.Foot, HolderType.Foot, HolderType.Hips }, picked.Select(h => h!.type));
        Assert.True(picked[0].Transform.Position.X < picked[1].Transform.Position.X, "the first hand is the one on the left");
        Assert.Equal(5, LogSink.Texts.Count(t => t == "hit"));

        Keys(Key.Tab);
        Assert.Same(picked[0], Input_.currentHolder); // from the hips round to the first hand
        Keys();
        Keys(Key.LeftShift);
        Keys(Key.LeftShift, Key.Tab);
        Assert.Same(picked[4], Input_.currentHolder);
        Assert.True(Input_.IsSteered);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 1.5f)]
    public void A_held_arrow_drags_the_picked_handle_at_a_steady_speed_and_time_follows_that_speed_as_for_a_mouse(bool fine, float speed)
    {
        Start();
        Keys(Key.Digit3); // a foot
        var foot = Input_.currentHolder!;
        var before = foot.Goal.Position;
        Keys();
        Assert.Equal(before, foot.Goal.Position); // the frame of the pick moves nothing

        var held = fine ? new[] { Key.Up, Key.LeftShift } : new[] { Key.Up };
        for (int i = 0; i < 6; i++)
        {
            Keys(held);
            // The step of one frame, over the frame's real time, gives the time scale of a mouse drag that fast.
            Assert.Equal(Holder.TimeScaleFor(speed * HeadlessHost.FrameTime, HeadlessHost.FrameTime), Time.TimeScale, 3);
        }
        Assert.True(foot.Goal.Position.Y > before.Y, "the foot went up");
        // Once warm, the frames of a steady key drag in a shipped level (its screens, the settings screen's
        // included) allocate nothing, at their cleanest of a few rounds: the runtime's own work (a method
        // compiled again, optimised) may land in any one of them.
        Assert.Equal(0, CleanestRound(() => Keys(held)));

        Keys();
        Assert.Equal(PlayerControler.IdleTimeScale, Time.TimeScale); // no key held: game time stands still again
        Assert.Same(foot, Input_.currentHolder); // and the foot stays picked for the next move
    }

    [Fact]
    public void A_pointer_press_takes_over_from_a_steered_handle()
    {
        Start();
        Keys(Key.Digit1);
        Keys();
        Host.NextPointer = new PointerState(new Vector2(5, 5), true, true, false); // on nothing
        Host.Step();
        Assert.Null(Input_.currentHolder);
        Assert.False(Input_.IsSteered);
    }

    [Fact]
    public void The_pads_shoulders_pick_its_stick_drags_and_unplugging_it_mid_drag_ends_the_drag()
    {
        Start();
        Pad(new GamepadState(true, Vector2.Zero, PadButton.RightShoulder));
        var hand = Input_.currentHolder!;
        Assert.Equal(HolderType.Hand, hand.type);
        Pad(new GamepadState(true, Vector2.Zero, PadButton.None));
        Pad(new GamepadState(true, Vector2.Zero, PadButton.RightShoulder));
        Assert.NotSame(hand, Input_.currentHolder); // the next handle
        var second = Input_.currentHolder!;

        var before = second.Goal.Position;
        Pad(new GamepadState(true, new Vector2(0.5f, 0f), PadButton.None)); // half a lean: half the speed
        Assert.Equal(Holder.TimeScaleFor(3f * HeadlessHost.FrameTime, HeadlessHost.FrameTime), Time.TimeScale, 3);
        Assert.NotEqual(before.X, second.Goal.Position.X);

        Pad(GamepadState.None);
        Assert.Null(Input_.currentHolder);
        Assert.False(Input_.IsSteered);
    }
}
