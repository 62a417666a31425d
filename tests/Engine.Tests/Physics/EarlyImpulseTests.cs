/*
 * Pushes a rigid body before its first physics step and checks that the impulse is divided by the
 * mass set on it.
 */
using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

public sealed class EarlyImpulseTests : PhysicsTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void An_impulse_given_as_a_body_wakes_meets_its_own_mass(float mass)
    {
        var o = new SceneObject("Shard");
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.2f, 0.2f, 0.05f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AddImpulse(new Vector3(6, 0, 0));   // before any step has synced the body
        Host.Step();
        // For mass 3 the ideal speed is 6 / 3 = 2, so 1.96 to 2.002 passes.
        Assert.InRange(rb.Velocity.X, 6f / mass * 0.98f, 6f / mass * 1.001f);   // damping takes a little
    }
}
