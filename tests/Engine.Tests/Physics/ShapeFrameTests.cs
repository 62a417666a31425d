/*
 * Places colliders with known sizes and offsets, runs frames through Host, and reads the result
 * from the recorded trigger calls, from ray casts or from where a body comes to rest. Expected
 * values follow from plain geometry, so changing a size or position means working the numbers out
 * again. The last test covers the end of a physics world's life rather than a shape's place.
 */
using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>Where a collider's shape sits: axis, centre, rotation and scale as the world sees them.</summary>
public sealed class ShapeFrameTests : PhysicsTest
{
    /// <summary>
    /// The bar reaches 1.2 along its axis but only 0.1 across it, and the ball has radius 0.1. A
    /// ball at 1.1 therefore touches only when it lies on the bar's own axis. In the case for
    /// direction 2 the ball sits at the origin and would touch a bar of any direction, so there the
    /// ray below tells the axis.
    /// </summary>
    [Theory]
    [InlineData(0, 1.1f, 0f, true)]
    [InlineData(0, 0f, 1.1f, false)]
    [InlineData(1, 0f, 1.1f, true)]
    [InlineData(1, 1.1f, 0f, false)]
    [InlineData(2, 0f, 0f, true)]
    public void A_capsule_lies_along_its_direction(int direction, float x, float y, bool touches)
    {
        var o = new SceneObject("Bar");
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 2.4f;
        capsule.Direction = direction;
        capsule.IsTrigger = true;
        o.AddComponent<TriggerRecorder>();
        Make("Ball", Shape.Sphere, BodyKind.Static, new Vector3(x, y, 0)).Transform.LocalScale = new Vector3(0.2f);
        Host.Step();
        Assert.Equal(touches, TriggerRecorder.Calls.Count > 0);

        // Ray casts see the same shape.
        var along = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var across = direction == 0 ? Vector3.UnitY : Vector3.UnitX;
        // Starts 5 units to the side of the axis, level with a point 1.1 along it, where the bar
        // still has its full radius of 0.1: the hit is at 5 - 0.1 = 4.9.
        Assert.True(Stillstrike.Engine.Physics.Physics.Raycast(new Ray(along * 1.1f - across * 5, across), out var hit, 100, PhysicsLayers.AllLayers));
        Assert.Equal(4.9f, hit.Distance, 2);
    }

    [Fact]
    public void Centre_rotation_and_scale_move_the_shape_and_a_shrinking_object_leaves_the_contact()
    {
        var box = (BoxCollider)Make("Box", Shape.Box, BodyKind.Kinematic, Vector3.Zero, trigger: true);
        box.Size = new Vector3(2, 0.2f, 0.2f);
        box.Center = new Vector3(0, 1, 0);
        box.Rotation = new Vector3(0, 0, 90); // now 2 tall, around y = 1
        Make("Ball", Shape.Sphere, BodyKind.Static, new Vector3(0, 1.8f, 0)).Transform.LocalScale = new Vector3(0.2f);
        Host.Step();
        Assert.Equal(2, TriggerRecorder.Calls.Count);

        // Scaled down the box no longer reaches the ball: the next touch is a new enter.
        box.Transform.LocalScale = new Vector3(0.5f);
        // At half scale the centre offset shrinks too, so the box spans y = 0 to 1 and the ball's
        // lowest point is at 1.7. This frame must run apart from the next, or the separation would
        // never be seen and no second enter would follow.
        Host.Step();
        box.Transform.LocalScale = Vector3.One;
        Host.Step();
        Assert.Equal(4, TriggerRecorder.Calls.Count);
    }

    [Fact]
    public void A_dynamic_body_carries_the_colliders_of_its_children_and_lands_on_them()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

        // Only the root has a Rigidbody, and it has no collider of its own; it can stop on the
        // floor, whose top is at y = 0, only if the children's balls belong to its body.
        var body = new SceneObject("Dumbbell");
        body.Transform.Position = new Vector3(0, 3, 0);
        body.AddComponent<Rigidbody>().Mass = 2;
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End");
            end.Transform.SetParent(body.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.25f;
        }
        Host.Run(240);
        // Resting on both balls: the root hangs between them, 0.25 above the floor.
        Assert.InRange(body.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(0, body.Transform.Position.X, 1);
    }

    [Fact]
    public void Unloading_the_scene_releases_the_world()
    {
        Make("A", Shape.Box, BodyKind.Dynamic, Vector3.Zero);
        Make("B", Shape.Sphere, BodyKind.Static, Vector3.One, trigger: true);
        Host.Run(3);
        // Taken before CreateEmpty replaces the scene, so that the calls below go to the old world
        // and not to the new one.
        var physics = Scene.Physics;
        SceneManager.CreateEmpty("Next");
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        physics.Step(1); // a late call on the old world does nothing
        Host.Run(3);
        Assert.Empty(LogSink.Errors);
    }
}
