/*
 * Checks the camera's conversions between world and screen space, and the distance at which a ray
 * meets an infinite plane. The camera theory builds a camera in each pose, sends one point to the
 * screen and back, and then tests that the ray through the same screen position passes through
 * that point. The plane tests need no scene objects: they compare the distance from Raycast with
 * one worked out by hand.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.Tests.Physics;

namespace Stillstrike.Engine.Tests.Rendering;

public sealed class CameraAndPlaneTests : EngineTest
{
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 1, -10), Vector3.Zero },
        { new Vector3(2, 3, -8), new Vector3(10, -20, 5) },
        { new Vector3(0, 0, 0), new Vector3(0, 180, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point_and_the_screen_ray_passes_through_it(Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var camera = o.AddComponent<Camera>();
        // The offsets run along the camera's own axes, so the point is 7 units ahead in each pose
        // and the screen depth must be 7.
        var world = position + o.Transform.Forward * 7 + o.Transform.Right * 1.5f + o.Transform.Up * -0.8f;

        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(7, screen.Z, 3);
        Assert.Equal(world, camera.ScreenToWorldPoint(screen), new Vec3Comparer(1e-3f));

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(position, ray.Origin);
        // The dot product is the distance along the ray only for a direction of unit length, so
        // the next check also fails if the direction is not normalised.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.Equal(world, ray.GetPoint(along), new Vec3Comparer(1e-3f));

        // The screen centre looks straight ahead; the top right corner is up and to the right.
        var centre = camera.ScreenPointToRay(Input.ScreenSize / 2);
        Assert.Equal(o.Transform.Forward, centre.Direction, new Vec3Comparer(1e-5f));
        var corner = camera.ScreenPointToRay(Input.ScreenSize);
        Assert.True(Vector3.Dot(corner.Direction, o.Transform.Right) > 0 && Vector3.Dot(corner.Direction, o.Transform.Up) > 0);
    }

    [Theory]
    [InlineData(-10f, 1f, 10f, true)]   // plane in front
    [InlineData(5f, 1f, -5f, false)]    // plane behind: the distance is negative
    [InlineData(-10f, 0f, 0f, false)]   // parallel: 0, the ray's origin
    public void A_ray_meets_the_drag_plane_at_a_signed_distance(float originZ, float directionZ, float expected, bool inFront)
    {
        var plane = new InfinitePlane(Vector3.UnitZ, new Vector3(3, 4, 0));
        // A zero directionZ swaps in the X axis, giving a ray parallel to the plane rather than
        // one with no direction.
        var ray = new Ray(new Vector3(1, 2, originZ), new Vector3(directionZ == 0 ? 1 : 0, 0, directionZ));
        Assert.Equal(inFront, plane.Raycast(ray, out var enter));
        Assert.Equal(expected, enter, 4);
        if (directionZ != 0) Assert.Equal(0, ray.GetPoint(enter).Z, 4);
    }

    [Fact]
    public void A_slanted_ray_meets_the_plane_at_its_distance_along_the_ray()
    {
        var plane = new InfinitePlane(new Vector3(0, 0, 2), new Vector3(0, 0, 1));
        var ray = new Ray(Vector3.Zero, new Vector3(0, 1, 1));
        Assert.True(plane.Raycast(ray, out var enter));
        // The plane is z = 1 and the ray reaches it at (0, 1, 1), which is sqrt(2) from the
        // origin. Using the direction (0, 1, 1) at its own length would give 1.
        Assert.Equal(MathF.Sqrt(2), enter, 4);
        Assert.Equal(0, plane.GetDistanceToPoint(ray.GetPoint(enter)), 4);
    }
}
