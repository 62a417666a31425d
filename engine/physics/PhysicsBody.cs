using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// One body of the library's world and the engine objects behind it: a dynamic <see cref="Rigidbody"/> with
/// all its colliders, or a single static or kinematic collider that follows its own transform.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly World world;
    private int syncedVersion = -1;
    private bool shapesChanged;
    private bool membersChanged;
    private bool faultLogged;
    private float appliedMass = float.NaN;
    private bool appliedGravity = true;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 lastBlendPosition = new(float.NaN);
    private Quaternion lastBlendRotation;

    /// <summary>Further than this (metres) in one placement a body is taken to have jumped, not moved.</summary>
    private const float MaxPlacedMove = 0.5f;
    private Vector3 syncedPosition = new(float.NaN);
    private Quaternion syncedRotation;

    public PhysicsBody(World world, Transform frame, Rigidbody? owner, MotionType motion)
    {
        this.world = world;
        Frame = frame;
        Owner = owner;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.MotionType = motion;
        IsDynamic = motion == MotionType.Dynamic;
        Place();
        if (IsDynamic) Body.DeactivationTime = TimeSpan.FromSeconds(1);
    }

    private void Place()
    {
        Body.Position = Frame.Position.ToJ();
        Body.Orientation = Frame.Rotation.ToJ();
        if (!IsDynamic) return;
        previousPosition = Frame.Position;
        previousRotation = Frame.Rotation;
        writtenPosition = Frame.Position;
        writtenRotation = Frame.Rotation;
    }

    /// <summary>
    /// Keeps the dynamic body of a hidden rigid body in the world, still and without shapes, so showing the object
    /// again (a pot's shards) makes no body.
    /// </summary>
    public void Park() => Body.MotionType = MotionType.Static;

    /// <summary>The parked body moves again from its object's pose, as a new body would: at rest, with its mass and gravity read afresh.</summary>
    public void Unpark()
    {
        Body.MotionType = MotionType.Dynamic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.AffectedByGravity = true;
        appliedGravity = true;
        appliedMass = float.NaN;
        faultLogged = false;
        lastBlendPosition = new Vector3(float.NaN);
        Place();
        Body.SetActivationState(true);
    }

    public JitterBody Body { get; }
    /// <summary>The transform whose pose the body has (the collider's own for static and kinematic bodies).</summary>
    public Transform Frame { get; }
    public Rigidbody? Owner { get; }
    public bool IsDynamic { get; }
    public readonly List<Collider> Colliders = new();
    public bool Removed { get; private set; }

    public Vector3 Velocity { get => Body.Velocity.ToV(); set => Body.Velocity = value.ToJ(); }
    public Vector3 AngularVelocity { get => Body.AngularVelocity.ToV(); set => Body.AngularVelocity = value.ToJ(); }

    public void Add(Collider c)
    {
        Colliders.Add(c);
        c.Body = this;
        shapesChanged = membersChanged = true;
    }

    public void Remove(Collider c)
    {
        Colliders.Remove(c);
        if (c.Shape is { } shape && shape.RigidBody == Body) Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.ForgetShape();
        c.Body = null;
        shapesChanged = membersChanged = true;
    }

    public void Destroy()
    {
        if (Removed) return;
        Removed = true;
        for (int i = 0; i < Colliders.Count; i++) { Colliders[i].ForgetShape(); Colliders[i].Body = null; }
        Colliders.Clear();
        if (!world.IsDisposed) world.Remove(Body);
    }

    /// <summary>Brings shapes, mass and (for static and kinematic bodies, or a moved dynamic one) the pose up to date.</summary>
    public void Sync()
    {
        try { SyncShapesAndPose(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A degenerate shape (a zero or non-finite size or pose) must not stop the frame.
            if (!faultLogged) Log.Error($"Physics body '{Frame.Path}' cannot be updated: {e.Message}");
            faultLogged = true;
        }
    }

    private void SyncShapesAndPose()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            bool isNew = c.Shape is null;
            if (!c.UpdateShape(Frame)) continue;
            if (isNew) Body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            shapesChanged = true;
        }

        if (IsDynamic) SyncDynamic();
        else if (Frame.Version != syncedVersion || shapesChanged)
        {
            syncedVersion = Frame.Version;
            MoveInTree(Frame.Position, Frame.Rotation);
        }
        shapesChanged = false;
    }

    /// <summary>
    /// Puts a static or kinematic body at its object's pose. The library's own pose setters take every shape out
    /// of the broadphase tree and put it back, which at hundreds of moving limbs was most of the frame; here a
    /// shape's tree leaf is only rebuilt once the shape leaves the enlarged box the tree keeps for it.
    /// </summary>
    private void MoveInTree(Vector3 position, Quaternion rotation)
    {
        // The version changes whenever anything above the object moves; a body whose pose is the same stays put.
        if (!shapesChanged && position == syncedPosition && rotation == syncedRotation) return;
        float move = Vector3.Distance(position, syncedPosition);
        syncedPosition = position;
        syncedRotation = rotation;
        bool isStatic = Body.MotionType == MotionType.Static;
        if (isStatic && (Colliders.Count == 0 || !ColliderShape.IsLoose(Body, Colliders[0])))
        {
            // A solid static body seldom moves, and when it does the library wakes what rests on it: keep its setters.
            Body.Position = position.ToJ();
            Body.Orientation = rotation.ToJ();
            RefreshLeaves(forced: true);
            return;
        }
        ref var data = ref Body.Data;
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        // A body that jumps (its first placement, a teleport) asks for no room: only steady motion does.
        if (!(move < MaxPlacedMove)) move = 0;
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].Shape is { } s) s.LastMove = move;
        RefreshLeaves(forced: false);
        // Whatever rests on the body notices the move in the next step, as it would with the library's setters.
        // Nothing rests on a static trigger (it has no contacts), and a static body is never awake.
        if (!isStatic && !Body.IsActive) Body.SetActivationState(true);
    }

    /// <summary>Brings the shapes' boxes to the pose; rebuilds a leaf only when its shape left the leaf's box.</summary>
    private void RefreshLeaves(bool forced)
    {
        var tree = world.DynamicTree;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].Shape is not { } s) continue;
            // Static proxies are not refreshed by the step: the tree must hear of the move now.
            if (s.Refresh() || forced) tree.Update(s);
        }
    }

    private void SyncDynamic()
    {
        var rb = Owner!;
        float mass = MathF.Max(rb.Mass, 1e-4f);
        // Inertia follows the colliders a body has, not their size: shrinking debris keeps spinning steadily.
        if (membersChanged || mass != appliedMass)
        {
            membersChanged = false;
            Body.SetMassInertia(mass);
            appliedMass = mass;
        }
        if (rb.UseGravity != appliedGravity)
        {
            Body.AffectedByGravity = rb.UseGravity;
            appliedGravity = rb.UseGravity;
        }
        // Something other than the step moved the object: the body jumps there.
        var p = Frame.Position;
        var q = Frame.Rotation;
        if (p != writtenPosition || q != writtenRotation)
        {
            Body.Position = p.ToJ();
            Body.Orientation = q.ToJ();
            previousPosition = writtenPosition = p;
            previousRotation = writtenRotation = q;
            lastBlendPosition = new Vector3(float.NaN);
        }
    }

    /// <summary>Hands forces and velocities set before the body existed, or since the last step, to the body.</summary>
    public void ApplyPending(Rigidbody rb)
    {
        if (!IsDynamic) return;
        // A push given before the first step must meet the body's own mass, not the library's default of 1.
        if (MathF.Max(rb.Mass, 1e-4f) != appliedMass) Sync();
        if (rb.pendingVelocity != Vector3.Zero) { Body.Velocity += rb.pendingVelocity.ToJ(); rb.pendingVelocity = Vector3.Zero; }
        if (rb.pendingAngularVelocity != Vector3.Zero) { Body.AngularVelocity += rb.pendingAngularVelocity.ToJ(); rb.pendingAngularVelocity = Vector3.Zero; }
        if (rb.pendingImpulse != Vector3.Zero) { Body.ApplyImpulse(rb.pendingImpulse.ToJ(), true); rb.pendingImpulse = Vector3.Zero; }
        if (rb.pendingForce != Vector3.Zero) { Body.AddForce(rb.pendingForce.ToJ(), true); rb.pendingForce = Vector3.Zero; }
        if (rb.pendingTorque != Vector3.Zero) { Body.Torque += rb.pendingTorque.ToJ(); Body.SetActivationState(true); rb.pendingTorque = Vector3.Zero; }
    }

    public void AddAngularImpulse(Vector3 angularImpulse)
    {
        Body.AngularVelocity += JVector.Transform(angularImpulse.ToJ(), Body.InverseInertia);
        Body.SetActivationState(true);
    }

    /// <summary>Keeps the spin within the rigid body's cap.</summary>
    public void LimitSpin()
    {
        if (Owner.OrNull() is not { } rb || !Body.IsActive) return;
        var w = Body.AngularVelocity;
        float max = MathF.Max(rb.MaxAngularVelocity, 0);
        float len2 = w.LengthSquared();
        if (len2 > max * max) Body.AngularVelocity = w * (max / MathF.Sqrt(len2));
    }

    /// <summary>Remembers the pose before a step, so frames between steps can show a blend.</summary>
    public void BeforeStep()
    {
        previousPosition = Body.Position.ToV();
        previousRotation = Body.Orientation.ToQ();
    }

    /// <summary>Writes the pose back to the object, <paramref name="alpha"/> of the way from the previous step to the last.</summary>
    public void WriteBack(float alpha)
    {
        var p = Vector3.Lerp(previousPosition, Body.Position.ToV(), alpha);
        var q = Quaternion.Slerp(previousRotation, Body.Orientation.ToQ(), alpha);
        if (p == lastBlendPosition && q == lastBlendRotation) return; // resting: leave the transform untouched
        lastBlendPosition = p;
        lastBlendRotation = q;
        Frame.SetPositionAndRotation(p, q);
        writtenPosition = Frame.Position;
        writtenRotation = Frame.Rotation;
    }
}
