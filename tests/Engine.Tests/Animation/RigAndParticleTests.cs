/*
 * Checks two things built from code: the humanoid rig, with its bones, tags and colliders, and
 * particle bursts that age and clean up after themselves. Each test sets up its objects, steps the
 * headless host and reads the resulting state. Frames are a sixtieth of a second, so the particle
 * tests choose frame counts that fall within or beyond a lifetime.
 */
using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Animation;

public sealed class RigAndParticleTests : EngineTest
{
    [Fact]
    public void A_built_rig_has_every_bone_by_name_drawn_and_tagged_with_a_collider_per_part()
    {
        // The rig stands at x = 1, which is why left and right are compared with 1 further down
        // and not with 0.
        var rig = HumanoidRigBuilder.Build("Fighter", new Vector3(1, 0, 2), new HumanoidRigOptions
        {
            Tags = part => part switch
            {
                BodyPart.Hand => "Karateka_Hand",
                BodyPart.Foot => "Karateka_Foot",
                BodyPart.Arm => "Karateka_Arm",
                BodyPart.Leg => "Karateka_Leg",
                _ => "Karateka",
            },
        });
        foreach (HumanBone bone in Enum.GetValues<HumanBone>())
        {
            var t = rig.GetBone(bone);
            // A bone's lookup name is its enum name, and both lookups must give the same
            // transform.
            Assert.Same(t, rig.FindBone(bone.ToString()));
            Assert.NotNull(t.SceneObject.GetComponent<MeshRenderer>());
        }
        Assert.Null(rig.FindBone("Tail"));
        Assert.Equal("Karateka_Hand", rig.GetCollider(HumanBone.RightHand)!.Tag);
        Assert.Equal("Karateka_Leg", rig.GetCollider(HumanBone.LeftLowerLeg)!.Tag);
        Assert.Equal("Karateka", rig.GetCollider(HumanBone.Chest)!.Tag);
        Assert.True(rig.GetCollider(HumanBone.LeftFoot)!.IsTrigger);

        // Standing: feet near the floor, head on top, left at -x.
        Assert.InRange(rig.GetBone(HumanBone.LeftFoot).Position.Y, 0.05f, 0.1f);
        Assert.InRange(rig.GetBone(HumanBone.Head).Position.Y, 1.4f, 1.8f);
        Assert.True(rig.GetBone(HumanBone.LeftHand).Position.X < 1 && rig.GetBone(HumanBone.RightHand).Position.X > 1);

        // The parts are one kinematic body: they never trigger each other, but do trigger a pot.
        var pot = new SceneObject("Pot");
        // Centred on the hand so that the two trigger volumes already overlap at the next step.
        pot.Transform.Position = rig.GetBone(HumanBone.RightHand).Position;
        pot.AddComponent<SphereCollider>().IsTrigger = true;
        var hits = pot.AddComponent<HitList>();
        Host.Step();
        Assert.Contains("RightHand", hits.Names);
        Assert.All(hits.Names, n => Assert.NotEqual("Pot", n));
    }

    /// <summary>
    /// Collects the name of each object whose collider enters this one, which lets the test see
    /// which body part touched the pot.
    /// </summary>
    private sealed class HitList : Behaviour
    {
        public readonly List<string> Names = new();
        protected internal override void OnTriggerEnter(Collider other) => Names.Add(other.SceneObject.Name);
    }

    [Fact]
    public void A_burst_fades_falls_and_then_removes_its_object()
    {
        var o = new SceneObject("Burst");
        o.Transform.Position = new Vector3(0, 2, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.BurstCount = 12;
        // Equal bounds leave no random spread, so the particles share one age, and with zero speed
        // only falling can move them.
        ps.Lifetime = new Vector2(0.5f, 0.5f);
        ps.StartSpeed = new Vector2(0, 0);
        ps.StartColorA = ps.StartColorB = Color.Red;
        Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        // With the first step this makes 15 frames, 0.25 of the 0.5 second life, so alpha should
        // be near one half.
        Host.Run(14);
        Assert.All(ps.Positions.ToArray(), p => Assert.True(p.Y < 2));
        Assert.All(ps.Colors.ToArray(), c => Assert.InRange(c.A, 0.3f, 0.7f));
        Assert.All(ps.Sizes.ToArray(), s => Assert.True(s < ps.StartSize.Y));
        // 35 frames in all are 0.58 seconds, past the lifetime.
        Host.Run(20);
        Assert.Equal(0, ps.ParticleCount);
        // The variable still holds its reference; the comparison is true because a destroyed
        // object counts as equal to null.
        Assert.True(o == null, "the object is gone with its last particle");
    }

    [Fact]
    public void An_unscaled_burst_plays_out_while_the_game_stands_still()
    {
        var o = new SceneObject("Burst");
        var ps = o.AddComponent<ParticleSystem>();
        ps.UseUnscaledTime = true;
        ps.DestroyWhenDone = false;
        ps.Lifetime = new Vector2(0.2f, 0.3f);
        Time.TimeScale = 0.001f;
        // Half a second of real time outlasts the longest life of 0.3 seconds. In scaled time only
        // 0.0005 seconds would pass and the particles would still be alive.
        Host.Run(30);
        Assert.Equal(0, ps.ParticleCount);
        // The object itself serves as the condition, true while it has not been destroyed.
        Assert.True(o, "kept when asked to");
    }
}
