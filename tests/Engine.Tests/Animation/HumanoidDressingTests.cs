using System.Numerics;
using Stillstrike.Authoring;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Animation;

/// <summary>The drawn shapes of a figure: tapered sections, and a style that dresses it without touching what collides.</summary>
public sealed class HumanoidDressingTests : EngineTest
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_section_closes_at_both_joints_and_spans_the_bone_with_its_rounded_ends(float direction)
    {
        var profile = HumanoidDressing.Section(0.4f, direction, 0.06f, 0.065f, 0.3f, 0.04f);
        Assert.Equal(0f, profile[0].X, 5);
        Assert.Equal(0f, profile[^1].X, 5);
        // Lathes run from the top down, whichever way the bone goes.
        for (int i = 1; i < profile.Count; i++) Assert.True(profile[i].Y <= profile[i - 1].Y + 1e-6f, $"point {i} climbs");
        float top = direction < 0 ? 0.06f : 0.44f;
        float bottom = direction < 0 ? -0.44f : -0.06f;
        Assert.Equal(top, profile[0].Y, 4);
        Assert.Equal(bottom, profile[^1].Y, 4);
        Assert.Equal(0.065f, profile.Max(p => p.X), 4);
    }

    /// <summary>Every collider (its kind, size, centre, tag and trigger flag) is the same whatever the figure wears.</summary>
    [Fact]
    public void Dressing_a_figure_leaves_every_collider_as_it_was()
    {
        static List<string> Colliders(HumanoidRig rig)
        {
            var list = new List<string>();
            for (int i = 0; i < HumanoidRig.BoneCount; i++)
                foreach (var c in rig.GetBone((HumanBone)i).SceneObject.Components)
                    if (c is Collider k)
                        list.Add($"{(HumanBone)i} {k.GetType().Name} {k.Center} {k.IsTrigger} {k.Tag} {k switch
                        {
                            BoxCollider b => b.Size.ToString(),
                            SphereCollider s => s.Radius.ToString(),
                            CapsuleCollider p => $"{p.Radius} {p.Height} {p.Direction}",
                            _ => "",
                        }}");
            return list;
        }

        var plain = HumanoidRigBuilder.Build("Plain", Vector3.Zero, new HumanoidRigOptions { Visuals = false, Tags = _ => "Enemy" });
        var dressed = HumanoidRigBuilder.Build("Dressed", Vector3.Zero, new HumanoidRigOptions
        {
            Tags = _ => "Enemy",
            Style = new HumanoidStyle { Hood = Color.Black, ShoulderGuards = Color.Red, WideTrousers = true, Hair = Color.Black, Headband = Color.Red },
        });
        Assert.Equal(Colliders(plain), Colliders(dressed));

        // The dress is there to be seen: the head carries its hood, the hips the belt's knot, the limbs taper.
        Assert.True(dressed.GetBone(HumanBone.Head).SceneObject.Components.OfType<MeshRenderer>().Count() > 1);
        Assert.True(dressed.GetBone(HumanBone.Hips).SceneObject.Components.OfType<MeshRenderer>().Count() > 1);
        Assert.Equal(MeshShape.Lathe, dressed.GetBone(HumanBone.LeftLowerLeg).SceneObject.GetComponent<MeshRenderer>()!.Shape);
    }
}
