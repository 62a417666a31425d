/*
 * Checks ray casts and closest-point queries against static colliders. The ray tests stand thin
 * walls along z through Wall, cast at them and check which one is reported, at what distance and
 * with what normal. The closest-point tests build one shape with Make and compare the answer with
 * a point worked out by hand. No test here calls Host.Step, so each query has to answer from the
 * current transforms and collider settings, not from those of a last simulated frame.
 */
using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    private const int HolderLayer = 8;

    /// <summary>
    /// The wall is 0.2 thick, so its face towards the origin is 0.1 nearer than its centre: z = 5
    /// gives a hit at 4.9 and z = 10 one at 9.9.
    /// </summary>
    private void Wall(string name, float z, int layer, bool trigger = false)
    {
        var c = (BoxCollider)Make(name, Shape.Box, BodyKind.Static, new Vector3(0, 0, z), trigger, record: false);
        c.Size = new Vector3(2, 2, 0.2f);
        c.SceneObject.Layer = layer;
    }

    /// <summary>
    /// Near is a trigger on the ignore-raycast layer, so a mask of all layers must find it while
    /// the default mask passes through it to Far. A length of 4 stops short of its face at 4.9 and
    /// a length of 5 reaches it. No wall is on layer 5, so that mask finds nothing.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.AllLayers, float.MaxValue, "Near", 4.9f)]
    [InlineData(1 << 3, float.MaxValue, "Far", 9.9f)]
    [InlineData(PhysicsLayers.AllLayers, 4f, null, 0f)]
    [InlineData(PhysicsLayers.AllLayers, 5f, "Near", 4.9f)]
    [InlineData(1 << 5, float.MaxValue, null, 0f)]
    [InlineData(PhysicsLayers.DefaultRaycastLayers, float.MaxValue, "Far", 9.9f)]
    public void A_ray_reports_the_nearest_collider_on_its_mask_within_its_length(int mask, float maxDistance, string? expected, float distance)
    {
        Wall("Near", 5, layer: PhysicsLayers.IgnoreRaycast, trigger: true);
        Wall("Far", 10, layer: 3);
        // Shares layer 3 with Far and has a face only 4.9 from the origin, but on the other side:
        // a cast that ignored the sign of the direction would report it instead.
        Wall("Behind", -5, layer: 3);
        bool found = Stillstrike.Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, maxDistance, mask);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point, new Vec3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_ray_sees_an_object_moved_in_this_frame_and_misses_a_disabled_one()
    {
        Wall("Holder", 5, layer: HolderLayer, trigger: true);
        var holder = Scene.Find("Holder")!;
        holder.Transform.Position = new Vector3(3, 0, 5);
        // At x = 3 the ray meets the wall only in its new place, where it spans 2 to 4; before the
        // move it spanned -1 to 1. The direction is two units long, so the cast must also cope
        // with one that is not normalised.
        var ray = new Ray(new Vector3(3, 0, 0), new Vector3(0, 0, 2));
        Assert.True(Stillstrike.Engine.Physics.Physics.Raycast(ray, out var hit, float.MaxValue, 1 << HolderLayer));
        Assert.Equal("Holder", hit.Collider.SceneObject.Name);

        // The mask below covers all layers, so only the disabled state can explain the miss.
        holder.GetComponent<Collider>()!.Enabled = false;
        Assert.False(Stillstrike.Engine.Physics.Physics.Raycast(ray, out _, float.MaxValue, PhysicsLayers.AllLayers));
        Assert.False(Stillstrike.Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    /// <summary>
    /// The capsule has radius 0.5 and height 1.5, so its tips are at y = 0.75 and its side is
    /// straight between -0.25 and 0.25. That is why (2, 0.1, 0) goes straight across to (0.5, 0.1,
    /// 0).
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3> ClosestPoints => new()
    {
        // Outside: onto the surface.
        { Shape.Sphere, new Vector3(3, 0, 0), new Vector3(0.5f, 0, 0) },
        { Shape.Box, new Vector3(3, 4, 0), new Vector3(0.5f, 0.5f, 0) },
        { Shape.Capsule, new Vector3(0, 5, 0), new Vector3(0, 0.75f, 0) },
        { Shape.Capsule, new Vector3(2, 0.1f, 0), new Vector3(0.5f, 0.1f, 0) },
        // Inside: the point itself.
        { Shape.Sphere, new Vector3(0.1f, 0.2f, 0), new Vector3(0.1f, 0.2f, 0) },
        { Shape.Box, new Vector3(0.4f, -0.4f, 0.4f), new Vector3(0.4f, -0.4f, 0.4f) },
        { Shape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0, 0.6f, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_lies_on_the_surface_from_outside_and_is_the_point_inside(Shape shape, Vector3 point, Vector3 expected)
    {
        var c = Make("C", shape, BodyKind.Static, Vector3.Zero, record: false);
        Assert.Equal(expected, c.ClosestPoint(point), new Vec3Comparer(1e-4f));

        // Moved, turned and offset: the same answer in the collider's frame.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        c.Transform.Position = new Vector3(10, 2, 1);
        c.Transform.Rotation = rotation;
        c.Center = new Vector3(0, 1, 0);
        // The quarter turn takes the centre offset (0, 1, 0) to (-1, 0, 0), so the shape sits at
        // (9, 2, 1). For the sphere, the point (3, 0, 0) becomes (9, 5, 1) and the answer (9, 2.5,
        // 1).
        var offset = new Vector3(10, 2, 1) + Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(offset + Vector3.Transform(expected, rotation), c.ClosestPoint(offset + Vector3.Transform(point, rotation)), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Closest_point_follows_the_object_scale()
    {
        var c = (BoxCollider)Make("C", Shape.Box, BodyKind.Static, Vector3.Zero, record: false);
        // The unit box now has half sizes 2, 1 and 0.5, so (5, 5, 0) is clamped to (2, 1, 0).
        c.Transform.LocalScale = new Vector3(4, 2, 1);
        Assert.Equal(new Vector3(2, 1, 0), c.ClosestPoint(new Vector3(5, 5, 0)), new Vec3Comparer(1e-4f));
    }
}
