/*
 * Places a collider under a turned, unevenly stretched parent, samples 500 of its closest points
 * and compares the farthest with two radii. WorldRadius is measured from the collider's
 * WorldCenter, and the radius from GetLooseBounds from the object's position.
 */
using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>A collider's bounding balls hold every point of its shape, however the shape and its parent are turned and scaled.</summary>
public sealed class BoundingRadiusTests : PhysicsTest
{
    /// <summary>
    /// The columns are shape, capsule direction (ignored by the other shapes), local scale and
    /// local Euler angles. One box has a negative scale.
    /// </summary>
    public static TheoryData<Shape, int, Vector3, Vector3> Cases => new()
    {
        { Shape.Sphere, 1, new Vector3(1), Vector3.Zero },
        { Shape.Sphere, 1, new Vector3(0.5f, 2, 1), new Vector3(30, 0, 10) },
        { Shape.Box, 1, new Vector3(3, 0.2f, 1), new Vector3(0, 45, 0) },
        { Shape.Box, 1, new Vector3(-1, 1, 2), new Vector3(20, 70, -35) },
        { Shape.Capsule, 0, new Vector3(2, 0.5f, 1), new Vector3(0, 0, 30) },
        { Shape.Capsule, 1, new Vector3(1, 3, 0.2f), new Vector3(45, 10, 0) },
        { Shape.Capsule, 2, new Vector3(0.3f, 0.3f, 4), new Vector3(-60, 25, 5) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_closest_point_lies_within_the_radius_of_the_centre(Shape shape, int direction, Vector3 scale, Vector3 euler)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, -3);
        parent.Transform.EulerAngles = new Vector3(0, 35, 0);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1); // turned and stretched unevenly above the part
        var c = Make("Part", shape, BodyKind.Kinematic, Vector3.Zero, trigger: true, record: false);
        // With worldPositionStays false the local values are kept, so the parent's turn and
        // stretch really act on the part.
        c.Transform.SetParent(parent.Transform, worldPositionStays: false);
        c.Transform.LocalScale = scale;
        c.Transform.LocalEulerAngles = euler;
        // An off-centre shape keeps WorldCenter apart from the object's position, so the two balls
        // have different centres.
        c.Center = new Vector3(0.2f, -0.1f, 0.3f);
        if (c is CapsuleCollider cap) cap.Direction = direction;
        if (c is BoxCollider box) box.Size = new Vector3(1, 0.4f, 2);

        float radius = c.WorldRadius;
        c.GetLooseBounds(out var looseCentre, out float looseRadius);
        float farthest = 0, farthestFromOrigin = 0;
        // Points far off in many directions pull the closest point onto the shape's outermost parts.
        for (int i = 0; i < 500; i++)
        {
            // The height u climbs evenly from -1 while the angle turns on, spiralling over the
            // whole sphere; at i = 250, u is 0 and dir lies on the equator.
            float u = i / 500f * 2 - 1, a = i * 2.39996f;
            var dir = new Vector3(MathF.Sqrt(1 - u * u) * MathF.Cos(a), u, MathF.Sqrt(1 - u * u) * MathF.Sin(a));
            var p = c.ClosestPoint(c.WorldCenter + dir * 50);
            farthest = MathF.Max(farthest, Vector3.Distance(p, c.WorldCenter));
            farthestFromOrigin = MathF.Max(farthestFromOrigin, Vector3.Distance(p, looseCentre));
        }
        Assert.True(farthest <= radius * 1.0001f + 1e-5f, $"a point {farthest} from the centre, radius {radius}");
        // Without this lower limit a huge radius would pass: for a radius of 1, the sampled reach
        // must be at least 0.8.
        Assert.True(farthest >= radius * 0.8f, $"radius {radius} far looser than the shape's reach {farthest}");
        Assert.Equal(c.Transform.Position, looseCentre);
        Assert.True(farthestFromOrigin <= looseRadius * 1.0001f + 1e-5f, $"a point {farthestFromOrigin} from the object, loose radius {looseRadius}");
    }
}
