using System.Numerics;
using Stillstrike.Engine.Physics;

namespace Stillstrike.Engine.Tests.Physics;

/// <summary>Builds small physics scenes and records trigger callbacks.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest() => TriggerRecorder.Calls.Clear();

    /// <summary>An object with one collider about one unit across, of the given shape and body kind, gravity off.</summary>
    protected static Collider Make(string name, Shape shape, BodyKind kind, Vector3 position, bool trigger = false, bool record = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (kind != BodyKind.Static)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kind == BodyKind.Kinematic;
            rb.UseGravity = false;
        }
        Collider c = shape switch
        {
            Shape.Sphere => o.AddComponent<SphereCollider>(),
            Shape.Box => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        if (c is CapsuleCollider cap) { cap.Radius = 0.5f; cap.Height = 1.5f; }
        c.IsTrigger = trigger;
        if (record) o.AddComponent<TriggerRecorder>();
        return c;
    }
}
