using System.Numerics;
using Stillstrike.Engine;

namespace Stillstrike.Game.Tests.Player;

public sealed class StickTests : PlayerTest
{
    private Holder left = null!, right = null!;
    private Transform pivot = null!;
    private Stick stick = null!;
    private TestFighter fighter = null!;

    /// <summary>Two hands at the given x (height 1, depth 2) and a stick between them, started.</summary>
    private void Build(float leftX, float rightX, float rightReach = float.MaxValue, Action<Stick>? configure = null, float stickDepth = 2.5f)
    {
        LoadLevel(() =>
        {
            fighter = MakeFighter(leftX, rightX, rightReach);
            left = fighter.LeftHand;
            right = fighter.RightHand;
            pivot = new SceneObject("StickPivot").Transform;
            var stickObject = new SceneObject("Stick") { Tag = "Karateka_Weapon" };
            stickObject.Transform.Position = new Vector3(5, 5, stickDepth);  // anywhere: it is placed between the hands
            stickObject.Transform.SetParent(pivot);
            stick = stickObject.AddComponent<Stick>();
            stick.Parent = pivot;
            configure?.Invoke(stick);
        });
        Assert.Same(left, stick.LeftHand);      // injected by identifier
        Assert.Same(right, stick.RightHand);
        Driver();
        Host.Step();
    }

    private void Drag(Holder h, float x, float y = 1) => StepWith(() => h.Move(new Vector3(x, y, 2), automatic: false));

    [Fact]
    public void It_starts_between_the_hands_at_its_own_depth_hanging_on_the_left_hand()
    {
        Build(-0.3f, 0.3f);
        Near(new Vector3(0, 1, 2.5f), stick.Transform.Position);
        Assert.Same(left, stick.LastMovedHolder);
        Assert.Same(left.Transform, pivot.Parent);
        Assert.Equal(new[] { left, right }, stick.FollowHolders);
    }

    [Fact]
    public void Hands_pulled_too_far_apart_bring_the_other_hand_closer_in_the_next_step()
    {
        Build(-0.4f, 0.4f);
        Drag(left, -0.8f);              // the goals are now 1.2 apart
        Near(new Vector3(0.4f, 1, 2), right.Transform.Position);

        Time.TimeScale = 0.001f;
        Host.Step();                    // the stick's next step pulls the right hand by the excess
        Near(new Vector3(0f, 1, 2), right.Transform.Position);
        Near(new Vector3(-0.8f, 1, 2), left.Transform.Position);
        Assert.Equal(Holder.TimeScaleFor(0.4f, HeadlessHost.FrameTime), Time.TimeScale, 4);
    }

    [Fact]
    public void Hands_inside_both_bands_are_left_alone()
    {
        Build(-0.3f, 0.3f, configure: s => { s.MinHandsDistance = 0.2f; s.MinStickDistance = 0.1f; });
        Time.TimeScale = 0.001f;
        Host.Step();
        Host.Step();
        Assert.Equal(0.001f, Time.TimeScale, 5);   // no holder moved, so none set the clock
        Near(new Vector3(-0.3f, 1, 2), left.Transform.Position);
        Near(new Vector3(0.3f, 1, 2), right.Transform.Position);
    }

    [Fact]
    public void A_hand_too_far_from_the_stick_is_pulled_toward_its_centre()
    {
        Build(-0.3f, 0.3f, configure: s => s.MaxHandsDistance = 5f);
        Drag(right, 1.5f);              // the stick hangs on the right hand now and travels with it
        Near(new Vector3(1.2f, 1, 2.5f), stick.Transform.Position);
        Host.Step();
        // The left hand at −0.3 is 1.5 across and 0.5 in depth from the stick's centre at 1.2: the excess over the
        // full distance is taken along the x-y part of the direction, and the depth stays.
        float dist = new Vector3(1.5f, 0, 0.5f).Length();
        Near(new Vector3(-0.3f + 1.5f / dist * (dist - 1f), 1, 2), left.Transform.Position);
    }

    [Fact]
    public void The_pivot_follows_the_dragged_hand_but_not_a_foot_or_a_correction()
    {
        Build(-0.3f, 0.3f);
        var foot = fighter.LeftFoot;

        var before = stick.Transform.Position;
        StepWith(() =>
        {
            right.Move(new Vector3(0.3f, 1, 2), automatic: false);
            Assert.Same(right.Transform, pivot.Parent);
            Near(before, stick.Transform.Position);   // switching the pivot leaves the stick where it was
        });
        Assert.Same(right, stick.LastMovedHolder);

        Drag(foot, 0.5f, 0.2f);
        StepWith(() => fighter.Hips.Move(new Vector3(0.1f, 0.9f, 2), automatic: false));
        Assert.Same(right, stick.LastMovedHolder);
        StepWith(() => left.Move(new Vector3(-0.35f, 1, 2), automatic: true));
        Assert.Same(right, stick.LastMovedHolder);
        Assert.Same(right.Transform, pivot.Parent);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 315f)]
    [InlineData(0f, 0f, 0f, -1f, 90f)]
    [InlineData(0f, 0f, 1f, -1e-9f, 0f)]   // a hair below level is still 0, never 360
    public void Angle_between_two_points(float x1, float y1, float x2, float y2, float expected)
    {
        float angle = Stick.AngleBetweenTwoPoints(new Vector2(x1, y1), new Vector2(x2, y2));
        Assert.Equal(expected, angle, 3);
        Assert.InRange(angle, 0f, 359.9999f);
    }

    [Fact]
    public void The_stick_turns_to_run_from_the_left_goal_to_the_right_goal()
    {
        Build(0f, 0.5f);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, pivot.Rotation)), 4);

        Drag(right, 0.5f, 1.5f);        // the right goal now up and to the right at 45 degrees
        Host.Step();
        var axis = Vector3.Transform(Vector3.UnitX, pivot.Rotation);
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), axis);
        Assert.Equal(2.5f, stick.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_push_the_other_hand_cannot_finish_is_given_back_by_the_dragging_hand()
    {
        // The right hand reaches only 0.1 from where it started.
        Build(-0.3f, 0.3f, rightReach: 0.1f, configure: s => s.MinHandsDistance = 0.5f);
        Drag(left, 0.1f);               // 0.2 from the right hand: 0.3 too close
        Host.Step();                    // push the right hand 0.3 away; it makes 0.1
        Host.Step();                    // the left hand's give-back settles
        Near(new Vector3(0.4f, 1, 2), right.Transform.Position);
        Near(new Vector3(-0.1f, 1, 2), left.Transform.Position);
        Assert.Equal(0.5f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 4);
    }

    [Fact]
    public void A_push_that_goes_all_the_way_leaves_the_dragging_hand_where_it_is()
    {
        Build(-0.3f, 0.3f, configure: s => s.MinHandsDistance = 0.5f);
        Drag(left, 0.1f);
        Host.Step();
        Host.Step();
        Near(new Vector3(0.6f, 1, 2), right.Transform.Position);
        Near(new Vector3(0.1f, 1, 2), left.Transform.Position);
    }

    [Fact]
    public void A_hand_at_the_stick_centre_has_no_direction_yet_its_correction_counts_as_a_move()
    {
        Build(0f, 0f, configure: s => s.MinStickDistance = 0.1f, stickDepth: 2f);
        Time.TimeScale = 0.001f;
        Host.Step();
        Near(new Vector3(0, 1, 2), left.Transform.Position);
        Near(new Vector3(0, 1, 2), right.Transform.Position);
        Assert.Equal(Holder.MinTimeScale, Time.TimeScale, 5);
    }

    [Fact]
    public void Destroying_the_stick_stops_it_listening()
    {
        Build(-0.3f, 0.3f);
        Assert.Equal(1, Stillstrike.Engine.Messaging.MessageBus.Default.SubscriberCount<MovedHolderEvent>());
        SceneObject.Destroy(stick.SceneObject);
        Host.Step();
        Assert.Equal(0, Stillstrike.Engine.Messaging.MessageBus.Default.SubscriberCount<MovedHolderEvent>());
    }
}
