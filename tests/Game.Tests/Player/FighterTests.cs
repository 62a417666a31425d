/*
 * The code-built fighter is tested with real input, handles and inverse kinematics working
 * together. Build loads a level with a camera, the input and the fighter, and lets it settle for
 * three frames; it has to run first in each test, since it fills the fields that the rest uses.
 * Drag then feeds pointer states through the camera's projection, so a test moves a handle as a
 * player would and afterwards compares the handle, its goal and the bone. Positions are mostly
 * compared without depth, because handles and limbs lie at different depths.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;
using Stillstrike.TemplateGen.Player;

namespace Stillstrike.Game.Tests.Player;

/// <summary>The built fighter with its real pose: input, holders and inverse kinematics together.</summary>
public sealed class FighterTests : PlayerTest
{
    private Fighter f = null!;
    private Camera camera = null!;
    private PlayerControler input = null!;

    private void Build(bool stick = false)
    {
        LoadLevel(() =>
        {
            // The input works on screen positions, so the level needs a camera to turn world
            // points into the pixels that the pointer is given.
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0, 1, -8);
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraInstaller>().MainCamera = camera;
            input = new SceneObject("Input").AddComponent<PlayerControler>();
            f = FighterBuilder.Build(new Vector3(0, 0, 2), holdsStick: stick);
            if (stick) FighterBuilder.AddStick(f);
        });
        Host.Run(3);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The press gets a frame of its own and must catch the wanted handle; otherwise the moves
    /// after it would drag another one or none. The release comes at the target, also in its own
    /// frame.
    /// </summary>
    private void Drag(Holder h, Vector3 to, int frames = 1)
    {
        Host.NextPointer = new PointerState(ScreenOf(h.Transform.Position), true, true, false);
        Host.Step();
        Assert.Same(h, input.currentHolder);
        for (int i = 1; i <= frames; i++)
        {
            // Each step covers a share of the way still left: with four frames 1/4, 1/3, 1/2 and
            // 1, which are even steps if the handle follows. The last share is 1, so the pointer
            // ends on the target even if the handle was held back on the way.
            var at = Vector3.Lerp(h.Transform.Position, to, 1f / (frames - i + 1));
            Host.NextPointer = new PointerState(ScreenOf(at), true, false, false);
            Host.Step();
        }
        Host.NextPointer = new PointerState(ScreenOf(to), false, false, true);
        Host.Step();
    }

    private static Vector3 XY(Vector3 v) => new(v.X, v.Y, 0);

    [Fact]
    public void Body_parts_carry_the_collider_tags_and_the_handles_sit_on_a_layer_no_hazard_touches()
    {
        Build();
        // Hazards decide by these tags whether a contact breaks them or ends the level, so a wrong
        // tag on a limb changes the rules of play.
        var expected = new Dictionary<HumanBone, string>
        {
            [HumanBone.Hips] = "Karateka",
            [HumanBone.Chest] = "Karateka",
            [HumanBone.Head] = "Karateka",
            [HumanBone.LeftUpperArm] = "Karateka_Arm",
            [HumanBone.RightLowerArm] = "Karateka_Arm",
            [HumanBone.LeftUpperLeg] = "Karateka_Leg",
            [HumanBone.RightLowerLeg] = "Karateka_Leg",
            [HumanBone.LeftHand] = "Karateka_Hand",
            [HumanBone.RightHand] = "Karateka_Hand",
            [HumanBone.LeftFoot] = "Karateka_Foot",
            [HumanBone.RightFoot] = "Karateka_Foot",
        };
        foreach (var (bone, tag) in expected)
        {
            Assert.Equal(tag, f.Rig.GetBone(bone).SceneObject.Tag);
            Assert.NotNull(f.Rig.GetCollider(bone));
        }
        foreach (var h in f.Holders)
        {
            Assert.Equal(GameLayers.Holder, h.SceneObject.Layer);
            Assert.NotNull(h.GetComponent<SpriteRenderer>());
            Assert.True(h.GetComponent<SphereCollider>()!.IsTrigger);
            // The handles lie over the body as triggers, so they must share no contacts with the
            // default layer, or a hazard could strike a handle instead of a limb.
            Assert.False(Engine.Layers.Interacts(GameLayers.Holder, PhysicsLayers.Default));
        }
        Assert.Same(f.LeftFoot, Scene.Container.Resolve<Holder>(Injectables.PlayerLeftFootHolder));
        Assert.Same(f.Hips, Scene.Container.Resolve<Holder>(Injectables.PlayerBodyHolder));
    }

    [Fact]
    public void In_the_stance_each_limb_reaches_just_in_front_of_its_goal_and_its_handle_sits_on_it()
    {
        Build();
        foreach (var (holder, bone) in new[] { (f.LeftHand, HumanBone.LeftHand), (f.RightHand, HumanBone.RightHand), (f.LeftFoot, HumanBone.LeftFoot), (f.RightFoot, HumanBone.RightFoot) })
        {
            var limb = f.Rig.GetBone(bone).Position;
            // The limb is aimed 0.1 in front of its goal, towards the camera, which looks on from
            // negative Z.
            Near(holder.Goal.Position + new Vector3(0, 0, -0.1f), limb, 2e-3f);
            Near(XY(limb), XY(holder.Transform.Position), 2e-3f);
            // The handle follows the limb across the screen but keeps the depth it was created
            // with.
            Assert.Equal(holder.CreatedPos.Z, holder.Transform.Position.Z, 5);
        }
        Assert.True(f.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand) == 1f);
    }

    [Fact]
    public void A_dragged_hand_follows_within_reach_and_pulls_its_handle_back_when_stretched_too_far()
    {
        Build();
        var target = f.RightHand.Transform.Position + new Vector3(0.15f, 0.1f, 0);
        Drag(f.RightHand, target);
        Near(XY(target), XY(f.Rig.GetBone(HumanBone.RightHand).Position), 2e-3f);
        Near(XY(target), XY(f.RightHand.Transform.Position), 2e-3f);

        // The pointer goes to X = 3, far beyond the arm. The arm then stretches to its full
        // length, and the handle returns to the hand instead of staying under the pointer.
        Drag(f.RightHand, new Vector3(3f, 1.2f, f.RightHand.Transform.Position.Z));
        f.Rig.GetLimb(AvatarIKGoal.RightHand, out var shoulder, out _, out _);
        var hand = f.Rig.GetBone(HumanBone.RightHand).Position;
        Assert.Equal(f.Rig.LimbLength(AvatarIKGoal.RightHand), Vector3.Distance(shoulder.Position, hand), 2);
        Near(XY(hand), XY(f.RightHand.Transform.Position), 2e-3f);
        Assert.True(f.RightHand.Transform.Position.X < 1.5f);
    }

    [Fact]
    public void A_hips_drag_moves_handle_and_hips_together()
    {
        Build();
        var hips = f.Rig.GetBone(HumanBone.Hips);
        // The handle does not sit exactly on the hips, so their distance is taken before the drag
        // and must be the same after it.
        var offset = f.Hips.Transform.Position - hips.Position;
        var target = f.Hips.Transform.Position + new Vector3(0.2f, -0.1f, 0);
        Drag(f.Hips, target);
        Near(target, f.Hips.Transform.Position, 2e-3f);
        Near(target - offset, hips.Position, 2e-3f);
    }

    [Theory]
    [InlineData(0f, 0f)]      // to the floor
    [InlineData(0.3f, -1f)]   // below it
    [InlineData(1.6f, 0.9f)]  // far out to the side
    [InlineData(-1.2f, 0.3f)] // low and far to the other side
    public void Hips_dragged_too_low_or_too_far_stop_in_a_crouch_with_both_feet_on_their_handles(float x, float y)
    {
        Build();
        var hips = f.Rig.GetBone(HumanBone.Hips);
        var offset = f.Hips.Transform.Position - hips.Position;
        // Six steps let the limit act during the drag and not just at its end, as each step starts
        // from wherever the handle was held.
        Drag(f.Hips, new Vector3(x, y, f.Hips.Transform.Position.Z), frames: 6);
        Host.Run(2);

        // The limit is measured from the lower of the two foot goals: the hips must stay at least
        // 0.5 above it, less a small tolerance.
        float lowerFoot = MathF.Min(f.LeftFoot.Goal.Position.Y, f.RightFoot.Goal.Position.Y);
        Assert.True(hips.Position.Y >= lowerFoot + 0.5f - 1e-3f, $"hips sank to {hips.Position.Y}");
        foreach (var (holder, bone) in new[] { (f.LeftFoot, HumanBone.LeftFoot), (f.RightFoot, HumanBone.RightFoot) })
        {
            // The foot still stands where its goal is: the leg reached it, and the handle did not move.
            Near(holder.Goal.Position + PlayerAnimationControler.GoalOffset, f.Rig.GetBone(bone).Position, 5e-3f);
        }
        // The handle must come back with the stopped hips; left under the pointer, it would no
        // longer show where they are.
        Near(XY(hips.Position + offset), XY(f.Hips.Transform.Position), 2e-3f);
    }

    [Fact]
    public void With_the_pose_switched_off_the_limbs_follow_the_clips_and_the_handles_follow_the_limbs()
    {
        Build();
        f.Pose.Activated = false;
        Host.Step();
        // The cast runs through the four limb goals, both hands and both feet, each of which must
        // have lost its weight.
        for (int g = 0; g < 4; g++) Assert.Equal(0f, f.Animator.GetIKPositionWeight((AvatarIKGoal)g));
        // The handles are checked a frame after the weights, by which time they have had a step to
        // move to the limbs as the clips pose them.
        Host.Step();
        var hand = f.Rig.GetBone(HumanBone.LeftHand).Position;
        Near(XY(hand), XY(f.LeftHand.Transform.Position), 2e-3f);
    }

    [Fact]
    public void A_stick_in_both_hands_brings_the_other_hand_along()
    {
        Build(stick: true);
        Assert.NotNull(f.Stick);
        Assert.Same(f.LeftHand, f.Stick!.LeftHand);
        Assert.Equal("Karateka_Weapon", f.Stick.SceneObject.Tag);
        // Only the left hand is dragged, 0.4 units outwards, so any movement of the right hand
        // comes from the stick.
        Drag(f.LeftHand, f.LeftHand.Transform.Position + new Vector3(-0.4f, 0.1f, 0), frames: 4);
        Host.Run(3);
        // The goals are compared rather than the bones, with 0.01 to spare over the longest
        // distance the stick allows.
        var d = Vector3.Distance(f.LeftHand.Goal.Position, f.RightHand.Goal.Position);
        Assert.True(d <= f.Stick.MaxHandsDistance + 0.01f, $"hands {d} apart");
        // The stick hangs two levels below the left handle, so that hand carries it.
        Assert.Same(f.LeftHand.Transform, f.Stick.Parent!.Parent);
    }
}
