/*
 * Exercises how a Holder moves its handle, clamps it at the floor, sets the time scale and reports
 * back through confirmations. A test usually builds a rig with MakeLimbHolder or MakeHipsHolder,
 * runs one frame, then calls a move inside StepWith so that it falls in the update phase. The
 * limb's late update then runs before the holder's, because the limb component is added first, and
 * the holder settles the move against where the limb really ended. Assertions after the step
 * therefore see settled values, while those captured inside a callback see the state in mid-frame.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Player;

public sealed class HolderTests : PlayerTest
{
    [Fact]
    public void A_player_move_announces_itself_before_the_handle_moves_and_never_goes_below_the_floor()
    {
        var (holder, goal, _) = MakeLimbHolder("LeftFoot", HolderType.Foot, new Vector3(0, 1, 2));
        Host.Step();
        var seen = new List<Vector3>();
        // Vector3 is a value, so the list keeps the position as it was at publish time; finding
        // the old (0, 1, 2) there proves that the event goes out before the transform changes.
        MessageBus.Default.Subscribe<MovedHolderEvent>(e => { Assert.Same(holder, e.Holder); seen.Add(e.Holder.Transform.Position); });

        // The requested height of -2 is cut to 0, while x and z pass through unchanged.
        StepWith(() => holder.Move(new Vector3(0.5f, -2f, 2f), automatic: false));

        Assert.Equal(new[] { new Vector3(0, 1, 2) }, seen);
        Near(new Vector3(0.5f, 0, 2), holder.Transform.Position);
        Near(new Vector3(0.5f, 0, 2), goal.Position);
    }

    [Fact]
    public void Automatic_moves_are_not_announced()
    {
        var (holder, _, _) = MakeLimbHolder("RightHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        int published = 0;
        MessageBus.Default.Subscribe<MovedHolderEvent>(_ => published++);
        StepWith(() => holder.Move(new Vector3(1, 1, 2), automatic: true));
        Assert.Equal(0, published);
        Near(new Vector3(1, 1, 2), holder.Transform.Position);
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]      // 6 units per real second
    [InlineData(0f, 0.01f)]       // a still handle keeps the clock at its floor
    [InlineData(1f / 3f, 1f)]     // 20 units per real second is real speed
    [InlineData(500f, 100f)]      // never faster than 100
    public void The_time_scale_follows_the_handle_speed_in_real_time(float step, float expected)
    {
        var (holder, _, _) = MakeLimbHolder("RightHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        // The scale is the speed divided by 20, kept within 0.01 and 100. At 60 frames per second
        // a step of 0.1 gives 0.1 × 60 / 20 = 0.3, and 500 gives 1500, which is cut to 100.
        StepWith(() => holder.Move(holder.Transform.Position + new Vector3(step, 0, 0), automatic: false));
        Assert.Equal(expected, Time.TimeScale, 4);
    }

    [Fact]
    public void Two_moves_in_one_frame_count_from_the_position_before_the_first()
    {
        var (holder, _, _) = MakeLimbHolder("RightHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        var confirmed = new List<Vector3>();
        StepWith(() =>
        {
            holder.Move(new Vector3(0.05f, 1, 2), automatic: false);
            // The second target is only 0.05 past the first, which alone would give a scale of
            // 0.15. Counting from the start of the frame gives 0.1 and so 0.3, and the automatic
            // move counts towards the speed as well.
            holder.MoveWithConfirmation(new Vector3(0.1f, 1, 2), automatic: true, (delta, _) => confirmed.Add(delta));
        });
        Assert.Equal(0.3f, Time.TimeScale, 4);
        Near(new Vector3(0.1f, 0, 0), Assert.Single(confirmed));
    }

    [Fact]
    public void A_limb_that_cannot_reach_pulls_its_handle_back_to_where_it_stopped()
    {
        var (holder, goal, limb) = MakeLimbHolder("RightHand", HolderType.Hand, new Vector3(0, 1, 2), reach: 0.5f);
        Host.Step();
        Vector3? delta = null, global = null;
        // The goal is pushed to x = 2, the limb stops at its root plus 0.5, and the holder then
        // settles on the limb. The callback gets the distance really covered and the final world
        // position, not the request.
        StepWith(() => holder.MoveWithConfirmation(new Vector3(2, 1, 2), automatic: false, (d, g) => { delta = d; global = g; }));

        // The limb stopped 0.5 along x; the handle sits on it.
        Near(new Vector3(0.5f, 1, 2), holder.Transform.Position);
        Near(new Vector3(0.5f, 1, 2), goal.Position);
        Near(new Vector3(0.5f, 0, 0), delta!.Value);
        Near(new Vector3(0.5f, 1, 2), global!.Value);
        // The clock follows the 0.5 covered, giving 1.5; the requested 2 would have given 6.
        Assert.Equal(Holder.TimeScaleFor(0.5f, HeadlessHost.FrameTime), Time.TimeScale, 4);
    }

    [Fact]
    public void A_hips_move_displaces_handle_and_hips_together()
    {
        var (holder, hips) = MakeHipsHolder(new Vector3(0, 1, 2));
        Host.Step();
        var hipsAtTheMove = Vector3.Zero;
        StepWith(() =>
        {
            holder.Move(new Vector3(0.3f, 0.8f, 2), automatic: false);
            // Read straight after Move, before any late update, so it shows that the hips are
            // displaced at once, unlike a limb, which only catches up with its goal later in the
            // frame.
            hipsAtTheMove = hips.Position;
        });
        Near(new Vector3(0.3f, 0.8f, 2), hipsAtTheMove);
        Near(new Vector3(0.3f, 0.8f, 2), hips.Position);
        Near(new Vector3(0.3f, 0.8f, 2), holder.Transform.Position);
    }

    [Fact]
    public void The_handle_keeps_the_depth_it_was_created_at()
    {
        var (holder, goal, _) = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        // Only the depth differs from the current position, so x and y cannot hide a wrong z.
        StepWith(() => holder.Move(new Vector3(0, 1, 5), automatic: true));
        // The goal follows the limb back in x and y but keeps the depth it was pushed to; the handle stays at 2.
        Host.Step();
        Assert.Equal(2f, holder.Transform.Position.Z, 5);
        Assert.Equal(5f, goal.Position.Z, 5);
    }

    [Fact]
    public void Confirmations_run_oldest_first_including_those_queued_while_they_run()
    {
        var (holder, _, _) = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        var order = new List<string>();
        StepWith(() =>
        {
            holder.MoveWithConfirmation(new Vector3(0.2f, 1, 2), true, (_, _) =>
            {
                order.Add("first");
                // Added while the queue is being worked through, so it goes to the end, behind
                // "second", and still runs in the same pass.
                holder.AddMoveConfirmation((_, _) => order.Add("queued while running"));
            });
            // Makes no move of its own; it is settled by the move already pending in this frame.
            holder.AddMoveConfirmation((_, _) => order.Add("second"));
        });
        Assert.Equal(new[] { "first", "second", "queued while running" }, order);
        Assert.Empty(holder.Confirmations);

        Host.Step(); // no move: nothing is settled again
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void A_move_after_the_holders_own_late_update_settles_in_the_next_frame()
    {
        var (first, _, _) = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(0, 1, 2));
        var (second, _, _) = MakeLimbHolder("RightHand", HolderType.Hand, new Vector3(1, 1, 2));
        Host.Step();
        // The right hand settles after the left; a confirmation of the right moves the left, already settled.
        Vector3? late = null;
        // The left hand was created first, so its late update is over when this confirmation runs.
        // Its move stays pending for a frame.
        StepWith(() => second.MoveWithConfirmation(new Vector3(1, 1.1f, 2), true,
            (_, _) => first.MoveWithConfirmation(new Vector3(0, 1.2f, 2), true, (d, _) => late = d)));
        Assert.Null(late);
        Assert.True(first.HasPendingMove);
        // Only the right hand's 0.1 has set the clock so far, giving 0.3; the left hand's 0.2
        // gives 0.6 once it settles in the next frame.
        Assert.Equal(Holder.TimeScaleFor(0.1f, HeadlessHost.FrameTime), Time.TimeScale, 4);

        Host.Step();
        Near(new Vector3(0, 0.2f, 0), late!.Value);
        Assert.False(first.HasPendingMove);
        Assert.Equal(Holder.TimeScaleFor(0.2f, HeadlessHost.FrameTime), Time.TimeScale, 4);
    }

    [Fact]
    public void A_disabled_holder_ignores_the_player_but_accepts_corrections_and_settles_once_enabled()
    {
        var (holder, _, _) = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        int published = 0;
        MessageBus.Default.Subscribe<MovedHolderEvent>(_ => published++);
        holder.Enabled = false;
        // A value the holder would not produce itself, as its floor is 0.01, so any write to the
        // clock while it is disabled would show.
        Time.TimeScale = 0.001f;

        StepWith(() => holder.Move(new Vector3(3, 3, 2), automatic: false));
        Assert.Equal(0, published);
        Near(new Vector3(0, 1, 2), holder.Transform.Position);
        Assert.False(holder.HasPendingMove);

        Vector3? confirmed = null;
        // An automatic move passes the disabled check and shifts the handle at once, but the
        // confirmation and the time scale wait for a late update, which a disabled holder does not
        // get.
        StepWith(() => holder.MoveWithConfirmation(new Vector3(0.1f, 1, 2), true, (d, _) => confirmed = d));
        Near(new Vector3(0.1f, 1, 2), holder.Transform.Position);
        Assert.Null(confirmed);
        Assert.Equal(0.001f, Time.TimeScale, 5);

        holder.Enabled = true;
        // The pending 0.1 survives the disabled frame and is settled now, without a new move.
        Host.Step();
        Near(new Vector3(0.1f, 0, 0), confirmed!.Value);
        Assert.Equal(0.3f, Time.TimeScale, 4);
    }

    [Fact]
    public void Hide_switches_off_the_handle_picture_only()
    {
        var (holder, _, _) = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(0, 1, 2));
        var sprite = holder.SceneObject.AddComponent<Stillstrike.Engine.Rendering.SpriteRenderer>();
        // The holder has to stay enabled, since a disabled one ignores the player's moves.
        holder.Hide();
        Assert.False(sprite.Enabled);
        Assert.True(holder.Enabled);
    }

    [Fact]
    public void Player_moves_allocate_nothing_once_warm()
    {
        var (holder, _, _) = MakeLimbHolder("LeftHand", HolderType.Hand, new Vector3(0, 1, 2));
        Host.Step();
        var sink = new Counter();
        MessageBus.Default.Subscribe<MovedHolderEvent>(sink.On);
        // Warms up the path first, so that one-time allocations of the first call stay out of the
        // measurement.
        holder.Move(new Vector3(0.1f, 1, 2), false);
        Assert.Equal(0, Allocations.FewestBytes(() => { for (int i = 0; i < 1000; i++) holder.Move(new Vector3(i * 0.001f, 1, 2), false); }));
        // One warm-up move plus three runs of 1000, as FewestBytes calls the lambda three times;
        // it also shows that the measured moves were really announced.
        Assert.Equal(3001, sink.Count);
    }

    /// <summary>
    /// Handles the event with a bare increment, so the subscriber adds no allocation to the
    /// measured path.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
        public void On(MovedHolderEvent e) => Count++;
    }
}
