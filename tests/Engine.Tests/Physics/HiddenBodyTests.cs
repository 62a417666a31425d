using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>
/// A dynamic body whose object is hidden keeps its place in the physics world, still and without shapes, so
/// showing the object again (a pot's shards, made hidden when the level starts) makes no body.
/// </summary>
public sealed class HiddenBodyTests : PhysicsTest
{
    private static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    private static Rigidbody Shard(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.15f, 0.035f);
        return rb;
    }

    private int BodiesInWorld => Scene.Physics.World.RigidBodies.Count;

    [Fact]
    public void A_body_shown_again_moves_as_a_new_body_would_and_while_hidden_stops_nothing()
    {
        Floor();
        var start = new Vector3(1, 1, 0);
        var shownAgain = Shard("Shown again", new Vector3(-3, 1, 0));
        shownAgain.Velocity = new Vector3(3, 0, 0);
        Host.Run(30); // falls and slides before it is hidden
        shownAgain.SceneObject.SetActive(false);
        shownAgain.Transform.Position = start;

        // A new shard at the same place, pushed and spun, then taken away.
        static void Push(Rigidbody rb)
        {
            rb.AddImpulse(new Vector3(2, 4, 0));
            rb.AddTorque(new Vector3(0, 300, 100));
        }
        var fresh = Shard("New", start);
        Push(fresh);
        var path = new List<(Vector3, Quaternion)>();
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Step();
            path.Add((fresh.Transform.Position, fresh.Transform.Rotation));
        }
        Assert.True(fresh.Transform.Position.X > start.X + 0.1f, "the push moved it");
        SceneObject.Destroy(fresh.SceneObject);

        // Where the hidden shard lies, a ball falls through to the floor.
        var ball = new SceneObject("Ball");
        ball.Transform.Position = start;
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        Host.Run(90);
        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.15f);
        SceneObject.Destroy(ball);
        Host.Step();

        // Shown there again and given the same push, the kept body takes the new one's path.
        shownAgain.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        shownAgain.SceneObject.SetActive(true);
        Push(shownAgain);
        for (int frame = 0; frame < path.Count; frame++)
        {
            Host.Step();
            Assert.Equal(path[frame], (shownAgain.Transform.Position, shownAgain.Transform.Rotation));
        }
    }

    [Fact]
    public void Showing_a_hidden_body_again_makes_no_body_and_one_destroyed_while_hidden_leaves_the_world()
    {
        Floor();
        var shard = Shard("Shard", new Vector3(0, 1, 0));
        shard.SceneObject.SetActive(false);
        Host.Step();
        int bodies = BodiesInWorld;

        // Shown and hidden again, each between frames (the shard moves and touches the floor in between).
        long fewestShowing = long.MaxValue, fewestHiding = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shard.SceneObject.SetActive(true);
            long shown = GC.GetAllocatedBytesForCurrentThread();
            Host.Run(20);
            long beforeHiding = GC.GetAllocatedBytesForCurrentThread();
            shard.SceneObject.SetActive(false);
            long hidden = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            if (round == 0) continue;
            fewestShowing = Math.Min(fewestShowing, shown - before);
            fewestHiding = Math.Min(fewestHiding, hidden - beforeHiding);
        }
        Assert.Equal(0, fewestShowing);
        Assert.Equal(0, fewestHiding);
        Assert.Equal(bodies, BodiesInWorld);

        SceneObject.Destroy(shard.SceneObject);
        Host.Step();
        Assert.Equal(bodies - 1, BodiesInWorld);

        // Turned kinematic while hidden, a body is made anew when shown: the kept one leaves the world.
        var turned = Shard("Turned", new Vector3(2, 1, 0));
        Host.Step();
        turned.SceneObject.SetActive(false);
        turned.IsKinematic = true;
        turned.SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal(bodies, BodiesInWorld); // the destroyed shard's place, taken by the kinematic one
        Assert.True(turned.SceneObject.GetComponent<BoxCollider>()!.Body is { IsDynamic: false });
    }
}
