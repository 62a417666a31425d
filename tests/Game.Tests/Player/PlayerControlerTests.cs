/*
 * Drives PlayerControler with simulated pointer states and checks picking, dragging and the time
 * scale it leaves behind. Build loads a level with a fighter and the input, and Press, HoldAt and
 * Release each turn a world point into a screen position and run one frame. A press only picks a
 * holder; the following held frames move it through Holder.Move, so floor, reach and speed rules
 * apply to drags too. Without a drag the input holds the clock at IdleTimeScale.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Game.Tests.Player;

public sealed class PlayerControlerTests : PlayerTest
{
    private TestFighter f = null!;
    private PlayerControler input = null!;

    /// <summary>
    /// Must be called first in a test, as it fills the fields. The extra action runs inside the
    /// load, so its objects belong to the level and exist before the first frame.
    /// </summary>
    private void Build(float rightHandReach = float.MaxValue, Action? extra = null)
    {
        LoadLevel(() =>
        {
            f = MakeFighter(rightHandReach: rightHandReach);
            input = new SceneObject("Input").AddComponent<PlayerControler>();
            extra?.Invoke();
        });
        Assert.Same(f.Camera, input.Camera);
        Host.Step();
    }

    /// <summary>
    /// The inverse of the picking ray: a pointer at this pixel looks through the given world point,
    /// so tests can be written in world positions.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var s = f.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The flags are held, pressed in this frame and released in this frame; a press sets the first
    /// two, a release only the last.
    /// </summary>
    private void Press(Vector3 world) { Host.NextPointer = new PointerState(ScreenOf(world), true, true, false); Host.Step(); }
    private void HoldAt(Vector3 world) { Host.NextPointer = new PointerState(ScreenOf(world), true, false, false); Host.Step(); }
    private void Release(Vector3 world) { Host.NextPointer = new PointerState(ScreenOf(world), false, false, true); Host.Step(); }

    [Fact]
    public void A_press_picks_the_holder_and_the_drag_starts_in_the_next_frame()
    {
        Build();
        var start = f.RightHand.Transform.Position;
        // Off centre by 0.05, which is still inside the pick sphere's radius of 0.1.
        Press(start + new Vector3(0.05f, 0, 0));
        Assert.Same(f.RightHand, input.currentHolder);
        Assert.Contains("hit", LogSink.Texts);
        Near(start, f.RightHand.Transform.Position);
        Assert.Equal(PlayerControler.IdleTimeScale, Time.TimeScale, 6);

        // The handle lands on the pointer itself; the 0.05 by which the press missed its centre is
        // not kept as an offset.
        HoldAt(new Vector3(0.5f, 1.4f, 2));
        Near(new Vector3(0.5f, 1.4f, 2), f.RightHand.Transform.Position, 1e-3f);

        // The release frame moves nothing, so the hand stays at 0.5 instead of going to 0.9, and
        // holding on without a new press does not resume the drag.
        Release(new Vector3(0.9f, 1.4f, 2));
        Assert.Null(input.currentHolder);
        HoldAt(new Vector3(1.5f, 1.4f, 2));
        Near(new Vector3(0.5f, 1.4f, 2), f.RightHand.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_press_on_empty_space_or_on_something_in_front_drags_nothing()
    {
        Build(extra: () =>
        {
            // A board on a picking layer in front of the left hand.
            var board = new SceneObject("Board") { Layer = GameLayers.Holder };
            // The camera sits at (0, 1, -10), so the ray to the left hand crosses the board's
            // front at x of about -0.27, inside its span of -0.55 to -0.05. The ray to the right
            // hand passes clear of it.
            board.Transform.Position = new Vector3(-0.3f, 1, 1);
            board.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        });
        Press(new Vector3(0.3f, 1, 2));
        Assert.Same(f.RightHand, input.currentHolder);
        // Drops the "hit" of the first press, so the last assertion speaks only for the two
        // presses that follow.
        LogSink.Clear();

        Press(new Vector3(2, 2, 2));     // empty space clears the drag
        Assert.Null(input.currentHolder);
        HoldAt(new Vector3(0.3f, 1, 2));
        Near(new Vector3(0.3f, 1, 2), f.RightHand.Transform.Position);

        Press(new Vector3(-0.3f, 1, 2)); // the board is hit first
        Assert.Null(input.currentHolder);
        HoldAt(new Vector3(-0.6f, 1.2f, 2));
        Near(new Vector3(-0.3f, 1, 2), f.LeftHand.Transform.Position);
        Assert.DoesNotContain("hit", LogSink.Texts);
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0f, 0.01f)]
    [InlineData(40f, 100f)]
    public void A_drag_step_sets_the_time_scale_of_the_next_frame(float step, float expected)
    {
        Build();
        var start = f.RightHand.Transform.Position;
        Press(start);
        Assert.Equal(0.001f, Time.TimeScale, 6);
        HoldAt(start + new Vector3(step, 0, 0));
        // Rounded to two places because the step goes through screen coordinates and back. A step
        // of 40 gives 40 × 60 / 20 = 120, which is cut to 100.
        Assert.Equal(expected, Time.TimeScale, 2);
        Host.NextPointer = Host.LastPointer with { Pressed = false };  // still held, pointer still
        Host.Step();
        Assert.Equal(0.01f, Time.TimeScale, 4);   // a held, still pointer still drags, by nothing
    }

    [Fact]
    public void Without_a_drag_the_game_runs_at_one_thousandth()
    {
        Build();
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            Assert.Equal(0.001f, Time.TimeScale, 6);
        }
        Press(f.LeftHand.Transform.Position);
        HoldAt(f.LeftHand.Transform.Position + new Vector3(0.1f, 0, 0));
        Release(f.LeftHand.Transform.Position);
        // The scale is already idle when the release frame ends, but that frame's DeltaTime was
        // worked out earlier from the drag's 0.3.
        Assert.Equal(0.001f, Time.TimeScale, 6);
        Assert.Equal(0.3f * HeadlessHost.FrameTime, Time.DeltaTime, 5);  // the release frame ran on the drag's scale
        Host.Step();
        Assert.Equal(0.001f * HeadlessHost.FrameTime, Time.DeltaTime, 7);
    }

    [Fact]
    public void A_drag_below_the_floor_stops_at_height_zero()
    {
        Build();
        Press(f.LeftFoot.Transform.Position);
        HoldAt(new Vector3(0.4f, -2f, 2));
        // The height is clamped to exactly 0 and can be compared tightly; x comes from the screen
        // position and needs more room.
        Assert.Equal(0f, f.LeftFoot.Transform.Position.Y, 5);
        Assert.Equal(0.4f, f.LeftFoot.Transform.Position.X, 2);
    }

    [Fact]
    public void A_limb_stretched_out_of_reach_pulls_its_holder_back()
    {
        Build(rightHandReach: 0.4f);
        Press(f.RightHand.Transform.Position);
        HoldAt(new Vector3(2.3f, 1, 2));
        // The arm's root is at x = 0.3 and its reach is 0.4, so it stops at 0.7. The clock follows
        // those 0.4, giving 1.2, not the 2.0 the pointer travelled.
        Near(new Vector3(0.7f, 1, 2), f.RightHand.Transform.Position, 1e-3f);
        Assert.Equal(Holder.TimeScaleFor(0.4f, HeadlessHost.FrameTime), Time.TimeScale, 2);
    }

    [Fact]
    public void A_hips_drag_moves_handle_and_hips_together()
    {
        Build();
        Press(f.Hips.Transform.Position);
        HoldAt(new Vector3(0.2f, 0.6f, 2));
        Near(new Vector3(0.2f, 0.6f, 2), f.Hips.Transform.Position, 1e-3f);
        Near(new Vector3(0.2f, 0.6f, 2), f.HipsBone.Position, 1e-3f);
    }

    [Fact]
    public void A_drag_plane_behind_the_camera_still_gives_a_target_along_the_ray()
    {
        Build();
        f.Camera.Transform.Position = new Vector3(0, 1, 4);   // the fighter is now behind the camera
        // Set directly, since a press could not pick a handle behind the camera.
        input.currentHolder = f.LeftHand;
        Host.NextPointer = new PointerState(new Vector2(640 + 100, 360), true, false, false);
        Host.Step();
        var ray = f.Camera.ScreenPointToRay(new Vector2(740, 360));
        new InfinitePlane(Vector3.UnitZ, new Vector3(0, 0, 2)).Raycast(ray, out float enter);
        // Confirms the premise: the plane lies behind the ray's start, so the distance is negative
        // and GetPoint walks backwards along the ray.
        Assert.True(enter < 0);
        Near(ray.GetPoint(enter), f.LeftHand.Transform.Position, 1e-3f);
    }

    [Fact]
    public void After_a_lost_level_a_press_still_picks_but_drags_move_nothing()
    {
        Build();
        // Disabled holders refuse player moves but keep their colliders, so the press still finds
        // one while the drag has no effect on position or clock.
        foreach (var h in new[] { f.LeftHand, f.RightHand, f.LeftFoot, f.RightFoot, f.Hips }) h.Enabled = false;
        Press(f.RightHand.Transform.Position);
        Assert.Contains("hit", LogSink.Texts);
        HoldAt(new Vector3(1, 1.5f, 2));
        Near(new Vector3(0.3f, 1, 2), f.RightHand.Transform.Position);
        Assert.Equal(0.001f, Time.TimeScale, 6);
    }

    [Fact]
    public void A_disabled_input_neither_picks_nor_holds_the_clock()
    {
        Build();
        input.Enabled = false;
        // Differs from the idle scale, so it would be overwritten if the disabled input still ran
        // its update.
        Time.TimeScale = 1f;
        Press(f.RightHand.Transform.Position);
        HoldAt(new Vector3(1, 1.5f, 2));
        Assert.Null(input.currentHolder);
        Assert.Equal(1f, Time.TimeScale);
        Near(new Vector3(0.3f, 1, 2), f.RightHand.Transform.Position);
    }
}
