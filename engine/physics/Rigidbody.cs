using System.Numerics;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// Makes the colliders of its object and of the objects below it (up to the next rigid body) one body.
/// Dynamic: the physics step moves it and writes its pose back to the transform. Kinematic: it follows its
/// transform every frame and pushes dynamic bodies without being pushed.
/// Values set before the first step are kept and handed to the body when it is made.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Spin is capped at this many radians per second, so a hard shove turns a shard, not a blur.</summary>
    public float MaxAngularVelocity = 7f;
    /// <summary>Follows its transform instead of being moved by the step; may be switched at any time.</summary>
    public bool IsKinematic;
    internal bool appliedKinematic;

    internal PhysicsBody? Body;
    /// <summary>The body kept while the object is hidden (see <see cref="PhysicsWorld"/>).</summary>
    internal PhysicsBody? Parked;
    internal Vector3 pendingVelocity;
    internal Vector3 pendingAngularVelocity;
    internal Vector3 pendingImpulse;
    internal Vector3 pendingTorque;
    internal Vector3 pendingForce;

    public Vector3 Velocity
    {
        get => Body is { IsDynamic: true } b ? b.Velocity : pendingVelocity;
        set { if (Body is { IsDynamic: true } b) b.Velocity = value; else pendingVelocity = value; }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsDynamic: true } b ? b.AngularVelocity : pendingAngularVelocity;
        set { if (Body is { IsDynamic: true } b) b.AngularVelocity = value; else pendingAngularVelocity = value; }
    }

    /// <summary>An instant push through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddForce(Vector3 amount, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += amount; break;
            case ForceMode.Impulse: pendingImpulse += amount; break;
            case ForceMode.VelocityChange: Velocity += amount; return;
        }
        Body?.ApplyPending(this);
    }

    /// <summary>A torque; by default a continuous one over the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Impulse: if (Body is { IsDynamic: true } b) b.AddAngularImpulse(torque); else pendingAngularVelocity += torque; return;
            case ForceMode.VelocityChange: AngularVelocity += torque; return;
        }
        Body?.ApplyPending(this);
    }

    protected internal override void OnEnable()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Physics.Rebuild(this);
    }

    protected internal override void OnDisable()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Physics.Rebuild(this);
    }

    protected internal override void OnDestroy()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Physics.Forget(this);
    }
}
