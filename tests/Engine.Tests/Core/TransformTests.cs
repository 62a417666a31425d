/*
 * Checks the geometry of transforms: parenting, conversion between Euler angles and quaternions,
 * and the direction and order of turns. Positions are compared within a small distance and
 * rotations by their dot product, since float arithmetic does not give exact results. The last
 * test covers how a destroyed object compares through references still held.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        child.Transform.Position = new Vector3(5, 0, 0);

        // The local values are solved afresh to keep the world pose: under a parent scaled by 2,
        // the child's local scale becomes 0.5 so that its world scale stays 1.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(5, 0, 0), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);

        var other = new SceneObject("O");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Here the local values stay as they are and the world position changes instead.
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.Transform.LocalPosition);
        // +90 about y turns +x into -z; the parent's scale of 2 doubles the offset.
        Near(new Vector3(1, 2, 1), other.Transform.Position);
        Near(Vector3.Zero, other.Transform.InverseTransformPoint(other.Transform.Position));
        // Children are listed in the order they were attached.
        Assert.Equal(new[] { "C", "O" }, parent.Transform.Children.Select(c => c.Name));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 0, 0)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        // The rotations are compared, not the angles, because different angles can describe the
        // same turn; 200 and -160 degrees are one example.
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // q and -q are the same rotation, so the sign of the dot product is ignored and a size
        // near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void A_positive_turn_about_z_is_counter_clockwise_as_the_camera_sees_it()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(0, 0, 90));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // z is applied first, then x, then y.
        var zxy = EulerAngles.ToQuaternion(new Vector3(90, 90, 90));
        // In a quaternion product the right-hand factor acts first, so z stands last here.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(MathF.Abs(Quaternion.Dot(zxy, manual)) > 0.9999f);
    }

    [Fact]
    public void A_destroyed_object_reads_as_absent_through_any_reference()
    {
        var o = new SceneObject("Gone");
        var c = o.AddComponent<Camera>();
        // Held through the base type as well, because == is chosen by the static type and both
        // forms must read a destroyed object as null.
        EngineObject? held = c;
        SceneObject.Destroy(o);
        Host.Step();
        Assert.True(held == null);
        Assert.True(c == null);
        Assert.Null(Scene.Find("Gone"));
        Assert.Empty(Scene.FindAll<Camera>());
    }
}
