using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>
/// Trigger contacts along the way: a shape that jumps across another between two frames still touches it, at the
/// moment of the frame it really met it.
/// </summary>
public sealed class SweptTriggerTests : PhysicsTest
{
    private static Collider Ball(string name, BodyKind kind, Vector3 at, float radius, bool trigger = true)
    {
        var c = (SphereCollider)Make(name, Shape.Sphere, kind, at, trigger);
        c.Radius = radius;
        return c;
    }

    /// <summary>A thin wall across x: 2 cm thick, a metre tall and deep.</summary>
    private static Collider Wall(string name, BodyKind kind, Vector3 at)
    {
        var c = (BoxCollider)Make(name, Shape.Box, kind, at, trigger: true);
        c.Size = new Vector3(0.02f, 1f, 1f);
        return c;
    }

    public static TheoryData<BodyKind, float, float, bool> Jumps => new()
    {
        // kind of the moving fist, where it jumps from and to along x (the wall stands at x = 0), whether it met the wall
        { BodyKind.Kinematic, -2f, 2f, true },
        { BodyKind.Kinematic, 3f, -0.5f, true },
        { BodyKind.Static, -1f, 1f, true },
        { BodyKind.Kinematic, -2f, -0.5f, false },
        { BodyKind.Kinematic, 0.5f, 4f, false },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_small_fist_that_jumps_through_a_thin_wall_in_one_frame_touches_it(BodyKind kind, float from, float to, bool meets)
    {
        Wall("Wall", BodyKind.Static, Vector3.Zero);
        var fist = Ball("Fist", kind, new Vector3(from, 0, 0), 0.05f);
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);

        fist.Transform.Position = new Vector3(to, 0, 0);
        Host.Step();
        Assert.Equal(meets ? new[] { "Fist>Wall", "Wall>Fist" } : [], TriggerRecorder.Calls.Order());
        Host.Step();
        Assert.Equal(meets ? 2 : 0, TriggerRecorder.Calls.Count); // met once; gone past, nothing more
    }

    [Fact]
    public void A_limb_swung_about_its_joint_through_a_thin_wall_touches_it()
    {
        // A kick: the foot at the end of a 1 m leg turns 90 degrees about the hip in one frame, through a wall
        // that stands off the straight line between its first and last places.
        var hip = new SceneObject("Hip");
        hip.AddComponent<Rigidbody>().IsKinematic = true;
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(hip.Transform, worldPositionStays: false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.05f;
        foot.GetComponent<SphereCollider>()!.IsTrigger = true;
        foot.AddComponent<TriggerRecorder>();
        var wall = Wall("Wall", BodyKind.Static, new Vector3(0.7f, -0.7f, 0));
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);

        hip.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Host.Step();
        Assert.Equal(new[] { "Foot>Wall", "Wall>Foot" }, TriggerRecorder.Calls.Order());
    }

    [Fact]
    public void The_part_that_arrives_first_is_reported_first_though_both_end_inside()
    {
        // The shin registers before the foot, so the search meets it first; on the way in the foot led.
        Ball("Target", BodyKind.Static, new Vector3(2, 0, 0), 0.3f, trigger: false);
        var shin = Ball("Shin", BodyKind.Kinematic, new Vector3(-0.6f, 0, 0), 0.1f);
        var foot = Ball("Foot", BodyKind.Kinematic, new Vector3(-0.3f, 0, 0), 0.1f);
        Host.Step();

        shin.Transform.Position = new Vector3(1.9f, 0, 0);
        foot.Transform.Position = new Vector3(2.2f, 0, 0);
        Host.Step();
        Assert.Equal(4, TriggerRecorder.Calls.Count);
        Assert.All(TriggerRecorder.Calls.Take(2), c => Assert.Contains("Foot", c));
        Assert.All(TriggerRecorder.Calls.Skip(2), c => Assert.Contains("Shin", c));
    }

    [Fact]
    public void A_collider_switched_off_and_on_elsewhere_does_not_sweep_from_where_it_was()
    {
        Wall("Wall", BodyKind.Static, Vector3.Zero);
        var fist = Ball("Fist", BodyKind.Kinematic, new Vector3(-2, 0, 0), 0.05f);
        Host.Step();
        fist.SceneObject.SetActive(false);
        Host.Step();
        fist.Transform.Position = new Vector3(2, 0, 0);
        fist.SceneObject.SetActive(true);
        Host.Step();
        Host.Step();
        Assert.Empty(TriggerRecorder.Calls);
    }

    [Fact]
    public void A_collider_marked_as_put_in_place_meets_only_what_it_lands_in()
    {
        Wall("Wall", BodyKind.Static, Vector3.Zero);
        Ball("Landing", BodyKind.Static, new Vector3(2, 0, 0), 0.2f);
        var fist = Ball("Fist", BodyKind.Kinematic, new Vector3(-2, 0, 0), 0.05f);
        Host.Step();
        fist.Transform.Position = new Vector3(2, 0, 0);
        Stillstrike.Engine.Physics.Physics.Teleported(fist.Transform);
        Host.Step();
        Assert.Equal(new[] { "Fist>Landing", "Landing>Fist" }, TriggerRecorder.Calls.Order());

        // The mark lasts one search: the next jump through the wall is swept again.
        fist.Transform.Position = new Vector3(-2, 0, 0);
        Host.Step();
        Assert.Contains("Fist>Wall", TriggerRecorder.Calls);
    }
}
