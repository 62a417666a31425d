/*
 * Poses a built humanoid rig by stepping the headless host, then reads the bones back to check
 * limb goals, layers, clip playback and cross-fades. Tests set goals or states first and step
 * afterwards; the goals reach the animator through the OnAnimatorIK callback of a helper
 * component. A frame is a sixtieth of a second, so frame counts stand for times: 30 frames are
 * half a second. The last test measures memory allocated by frames that animate and solve
 * together.
 */
using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Tests.Physics;
using Stillstrike.TestSupport;

namespace Stillstrike.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Asks for one full-weight goal at each callback and records the layer it was called for. The
    /// test fills the fields before stepping.
    /// </summary>
    private sealed class GoalSetter : Behaviour
    {
        public readonly List<int> Layers = new();
        public AvatarIKGoal Goal;
        public Vector3 Target;
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Layers.Add(layerIndex);
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(Goal, 1);
            a.SetIKPosition(Goal, Target);
        }
    }

    /// <summary>
    /// The goal setter shares the animator's object because it looks the animator up with
    /// GetComponent. Tests that leave Goal and Target unset still pull the limb of the enum's zero
    /// value toward the origin, so they check only the spine, the head or the state.
    /// </summary>
    private static (HumanoidRig Rig, Animator Animator, GoalSetter Goals) Fighter()
    {
        var rig = HumanoidRigBuilder.Build("Fighter", Vector3.Zero);
        var animator = rig.SceneObject.AddComponent<Animator>();
        var goals = rig.SceneObject.AddComponent<GoalSetter>();
        return (rig, animator, goals);
    }

    public static TheoryData<AvatarIKGoal, Vector3> ReachableGoals => new()
    {
        { AvatarIKGoal.RightHand, new Vector3(0.5f, 1.3f, -0.2f) },
        { AvatarIKGoal.LeftHand, new Vector3(-0.3f, 1.6f, -0.3f) },
        { AvatarIKGoal.RightFoot, new Vector3(0.2f, 0.4f, -0.3f) },
        { AvatarIKGoal.LeftFoot, new Vector3(-0.3f, 0.2f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_limb_end_reaches_a_goal_within_reach_and_bends_the_expected_way(AvatarIKGoal goal, Vector3 target)
    {
        var (rig, _, goals) = Fighter();
        goals.Goal = goal;
        goals.Target = target;
        Host.Step();
        rig.GetLimb(goal, out var upper, out var lower, out var end);
        Assert.Equal(target, end.Position, new Vec3Comparer(1e-3f));
        // Bone lengths are kept.
        Assert.Equal(rig.LimbLength(goal), Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, end.Position), 3);

        // The middle joint's offset from the midpoint between the limb's root and end shows which
        // way it bends; +Z is forward, as the knee check has it.
        var mid = (upper.Position + end.Position) / 2;
        var bend = lower.Position - mid;
        if (goal is AvatarIKGoal.LeftFoot or AvatarIKGoal.RightFoot) Assert.True(bend.Z > 0, $"knee bends forward: {bend}");
        else Assert.True(bend.Z < 0 || bend.Y < 0, $"elbow bends down or back: {bend}");
    }

    [Fact]
    public void A_goal_out_of_reach_leaves_the_limb_straight_toward_it()
    {
        var (rig, _, goals) = Fighter();
        goals.Goal = AvatarIKGoal.RightHand;
        // About 4.4 units from the origin, far beyond the length of an arm.
        goals.Target = new Vector3(3, 3, -1);
        Host.Step();
        rig.GetLimb(AvatarIKGoal.RightHand, out var upper, out var lower, out var end);
        // The hand should stop one full limb length from the shoulder along this direction. Since
        // the direction has length 1, the cross product's length below is the elbow's distance
        // from that line, and zero means a straight arm.
        var toward = Vector3.Normalize(goals.Target - upper.Position);
        Assert.Equal(upper.Position + toward * rig.LimbLength(AvatarIKGoal.RightHand), end.Position, new Vec3Comparer(1e-3f));
        Assert.Equal(0, Vector3.Cross(lower.Position - upper.Position, toward).Length(), 3);
    }

    [Fact]
    public void The_IK_callback_runs_once_per_IK_layer_after_the_updates_and_goals_persist_without_drift()
    {
        var (rig, animator, goals) = Fighter();
        // The animator already has layer 0, so these become layers 1 and 2. Layer 1 has no IK
        // pass, which leaves callbacks for 0 and 2 in that order.
        animator.Layers.Add(new AnimatorLayer { Name = "Upper", IKPass = false });
        animator.Layers.Add(new AnimatorLayer { Name = "Hands", IKPass = true });
        goals.Goal = AvatarIKGoal.LeftHand;
        goals.Target = new Vector3(-0.4f, 1.2f, -0.3f);
        Host.Step();
        Assert.Equal(new[] { 0, 2 }, goals.Layers);
        // The elbow is compared, not the hand: the hand can meet its target each frame while the
        // elbow slowly turns about the line to it.
        var first = rig.GetBone(HumanBone.LeftLowerArm).Position;
        Host.Run(30);
        Assert.Equal(first, rig.GetBone(HumanBone.LeftLowerArm).Position, new Vec3Comparer(1e-5f));
    }

    /// <summary>
    /// Turns the spine from 0 to 90 degrees of yaw in one second, so the yaw tells the clip's time:
    /// 45 degrees means half a second.
    /// </summary>
    private static AnimationClip Swing(bool loop) =>
        new AnimationClip { Name = "Swing", Loop = loop }
            .Key(HumanBone.Spine, 0, Vector3.Zero)
            .Key(HumanBone.Spine, 1, new Vector3(0, 90, 0));

    [Fact]
    public void An_unscaled_animator_advances_in_real_time_while_the_game_stands_still()
    {
        var (rig, animator, _) = Fighter();
        var normal = HumanoidRigBuilder.Build("Enemy", new Vector3(3, 0, 0)).SceneObject.AddComponent<Animator>();
        animator.Layers[0].AddState("Swing", Swing(loop: false));
        normal.Layers[0].AddState("Swing", Swing(loop: false));
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0.001f;
        Host.Run(30); // half a second of real time
        float yaw(Animator a) => EulerAngles.FromQuaternion(a.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Spine).LocalRotation).Y;
        // Half a second of real time gives 45 degrees, and one frame is 1.5. The scaled animator
        // has advanced only 0.0005 seconds, or 0.045 degrees.
        Assert.InRange(yaw(animator), 43f, 46f);
        Assert.InRange(yaw(normal), 0f, 0.1f);
        _ = rig;
    }

    [Fact]
    public void A_trigger_is_consumed_by_its_transition_and_the_states_cross_fade()
    {
        var (rig, animator, _) = Fighter();
        // Both keys hold the head at zero, so any pitch seen during a fade comes from the Dead
        // clip's 80 degrees.
        var still = new AnimationClip { Name = "Idle", Loop = true }.Key(HumanBone.Head, 0, Vector3.Zero).Key(HumanBone.Head, 1, Vector3.Zero);
        var dead = new AnimationClip { Name = "Dead" }.Key(HumanBone.Head, 0, new Vector3(80, 0, 0));
        var layer = animator.Layers[0];
        // The first state added is the one the layer starts in; nothing else here selects Idle.
        layer.AddState("Idle", still);
        layer.AddState("Dead", dead);
        layer.AnyStateTransitions.Add(new AnimatorTransition { Trigger = "DeadTrigger", Destination = "Dead", Duration = 0.5f });
        Host.Run(3);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("DeadTrigger");
        Host.Step();
        // The destination counts as the current state from the start of the fade, while the pose
        // is still a mixture.
        Assert.True(animator.IsInState("Dead"));
        Assert.False(animator.GetTrigger("DeadTrigger"));
        float pitch() => EulerAngles.FromQuaternion(rig.GetBone(HumanBone.Head).LocalRotation).X;
        Host.Run(15); // a quarter of a second: half way through the fade
        // Half of the 0.5 second fade from 0 to 80 gives about 40 degrees; the range leaves room
        // for the frame that started the fade.
        Assert.InRange(pitch(), 30f, 50f);
        Host.Run(30);
        Assert.Equal(80f, pitch(), 1);

        // Back by code, faded the same way; an unknown state is an error that names it.
        animator.CrossFade("Idle", 0.5f);
        Host.Run(15);
        Assert.InRange(pitch(), 30f, 50f);
        Assert.Contains("Walk", Assert.Throws<ArgumentException>(() => animator.CrossFade("Walk", 0.2f)).Message);

        // Unused triggers stay set; a state with no transition for them ignores them.
        animator.SetTrigger("Other");
        Host.Step();
        Assert.True(animator.GetTrigger("Other"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_moves_on_at_its_end_and_a_looping_one_wraps()
    {
        var (_, animator, _) = Fighter();
        var layer = animator.Layers[0];
        layer.AddState("Punch", Swing(loop: false)).AtEnd("Guard", 0);
        layer.AddState("Guard", Swing(loop: true));
        // 59 frames are 0.983 seconds, just short of the one-second clip, and 61 are past it. The
        // exact end at frame 60 is left unchecked, where rounding could decide either way.
        Host.Run(59);
        Assert.True(animator.IsInState("Punch"));
        Host.Run(2);
        Assert.True(animator.IsInState("Guard"));
        // Looping wraps 2.25 seconds to 0.25 in a one-second clip; without looping the time stops
        // at the end, 1.
        Assert.Equal(0.25f, Swing(true).TimeAt(2.25f), 4);
        Assert.Equal(1f, Swing(false).TimeAt(2.25f), 4);
    }

    /// <summary>
    /// Sets goals for all four limbs but records nothing, because a growing list would allocate and
    /// spoil the measurement.
    /// </summary>
    private sealed class QuietGoals : Behaviour
    {
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            for (int g = 0; g < 4; g++)
            {
                a.SetIKPositionWeight((AvatarIKGoal)g, 1);
                // Even goals go to the -x side and odd ones to +x; goals 0 and 1 are low, for the
                // feet, and 2 and 3 higher, for the hands.
                a.SetIKPosition((AvatarIKGoal)g, Transform.Position + new Vector3(g % 2 == 0 ? -0.3f : 0.3f, g < 2 ? 0.3f : 1.2f, -0.3f));
            }
        }
    }

    [Fact]
    public void Animating_and_solving_a_fighter_allocates_nothing_per_frame()
    {
        var rig = HumanoidRigBuilder.Build("Fighter", Vector3.Zero);
        var animator = rig.SceneObject.AddComponent<Animator>();
        rig.SceneObject.AddComponent<QuietGoals>();
        animator.Layers[0].AddState("Swing", Swing(loop: true));
        animator.Layers[0].AddState("Other", Swing(loop: true));
        animator.Layers[0].AnyStateTransitions.Add(new AnimatorTransition { Trigger = "Go", Destination = "Other", Duration = 0.2f });
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Firing every 20 frames puts trigger handling and the 0.2 second cross-fade
                // inside the measured frames: 100 frames hold five triggers.
                if (i % 20 == 0) animator.SetTrigger("Go");
                Host.Step();
            }
        }
        Frames(300); // past the runtime's first-use work on every path
        Assert.Equal(0, Allocations.FewestBytes(() => Frames(100)));
    }
}
