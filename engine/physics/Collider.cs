using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, placed by <see cref="Center"/> and <see cref="Rotation"/> in the
/// object's local space and scaled with the object. Its tag and layer are those of its object. It belongs to a
/// body: static by default, kinematic or dynamic when its object or an ancestor carries a <see cref="Rigidbody"/>.
/// Sizes may be set after the component is added: the world reads them again before every step and query.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts but never pushes anything.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Orientation of the shape in the object's local space, Euler degrees.</summary>
    public Vector3 Rotation;

    internal readonly int Id = GameEngine.Current.NextColliderId();
    /// <summary>Set when the collider was put where it is rather than moved there: no sweep from its last pose.</summary>
    internal bool Teleported;
    internal PhysicsBody? Body;
    /// <summary>The pose at the last trigger search, valid while <see cref="SweepStamp"/> is that search's.</summary>
    internal Jitter2.LinearMath.JVector SweepPosition;
    internal Jitter2.LinearMath.JQuaternion SweepOrientation;
    internal int SweepStamp;
    internal ColliderShape? Shape;
    private ShapeKey builtKey;
    private QuickKey builtQuick;
    // The shape's world frame as last composed, and what it was composed from.
    private int frameVersion = -1;
    private Vector3 frameCenter;
    private Vector3 frameRotation;
    private Vector3 worldCenter;
    private Quaternion worldRotation;

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The point of the collider closest to <paramref name="point"/> (the point itself when it lies inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        GetWorldFrame(out var origin, out var rotation, out var scale);
        var local = Vector3.Transform(point - origin, Quaternion.Inverse(rotation));
        var closest = ClosestPointLocal(local, scale);
        return origin + Vector3.Transform(closest, rotation);
    }

    /// <summary>
    /// Tells the trigger search that the collider was put where it now is, not moved there: it meets only what
    /// it overlaps at its new place, not what lay between (a reset, a respawn).
    /// </summary>
    public void MarkTeleported() => Teleported = true;

    /// <summary>World centre of the shape.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            RefreshWorldFrame();
            return worldCenter;
        }
    }

    /// <summary>
    /// A distance from <see cref="WorldCenter"/> that holds the whole shape: two colliders whose centres are further
    /// apart than the sum of their radii cannot touch, and nothing finer need be asked.
    /// </summary>
    public float WorldRadius => BoundingRadius(Vector3.Abs(Transform.LossyScale));

    /// <summary>
    /// A ball around the object's own position that holds the whole shape: looser than <see cref="WorldCenter"/>
    /// and <see cref="WorldRadius"/> when the shape sits off its object's origin, but read from the transform's
    /// kept pose, without composing the centre through the parents.
    /// </summary>
    public void GetLooseBounds(out Vector3 centre, out float radius)
    {
        var t = Transform;
        centre = t.Position;
        radius = WorldRadius + Center.Length() * t.MaxStretch;
    }

    protected internal override void OnEnable()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Physics.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (SceneObjectOrNull.OrNull() is { } o) o.Scene.Physics.Unregister(this);
    }

    /// <summary>World origin, orientation and per-axis scale of the shape's own frame.</summary>
    internal void GetWorldFrame(out Vector3 origin, out Quaternion rotation, out Vector3 scale)
    {
        RefreshWorldFrame();
        origin = worldCenter;
        rotation = worldRotation;
        scale = Vector3.Abs(Transform.LossyScale);
    }

    /// <summary>Composes the world frame again only when the transform, an ancestor or the shape's placement changed.</summary>
    private void RefreshWorldFrame()
    {
        var t = Transform;
        if (t.Version == frameVersion && Center.Equals(frameCenter) && Rotation.Equals(frameRotation)) return;
        frameVersion = t.Version;
        frameCenter = Center;
        frameRotation = Rotation;
        worldCenter = t.TransformPoint(Center);
        worldRotation = Quaternion.Normalize(t.Rotation * EulerAngles.ToQuaternion(Rotation));
    }

    /// <summary>How far from its centre any point of the shape lies, with the object's scale applied.</summary>
    private protected abstract float BoundingRadius(Vector3 scale);

    /// <summary>Closest point to <paramref name="p"/> in the shape's frame, with the object's scale applied.</summary>
    private protected abstract Vector3 ClosestPointLocal(Vector3 p, Vector3 scale);

    /// <summary>The primitive in the shape's own frame, at unit scale (scale goes into the transformed shape).</summary>
    private protected abstract RigidBodyShape CreatePrimitive();

    /// <summary>Copies the size fields into an existing primitive.</summary>
    private protected abstract void ResizePrimitive(RigidBodyShape primitive);

    /// <summary>Turns the library's primitive (capsules lie along y) into the shape's frame.</summary>
    private protected virtual Quaternion PrimitiveTurn => Quaternion.Identity;

    /// <summary>The size fields, to tell when the primitive must be resized.</summary>
    private protected abstract Vector4 SizeKey { get; }

    /// <summary>
    /// Builds or refreshes the shape in the frame of <paramref name="frame"/> (the body's transform, without its
    /// scale). Returns true when the shape was made or changed.
    /// </summary>
    internal bool UpdateShape(Transform frame)
    {
        // Nothing that places the shape changed since the last look: skip the matrix work. A shape on its body's own
        // object sits in that object's frame whatever its pose, so only its scale matters, not every move.
        bool ownFrame = frame == Transform;
        var quick = ownFrame
            ? new QuickKey(Center, Rotation, SizeKey, Transform.LossyScale, 0, 0)
            : new QuickKey(Center, Rotation, SizeKey, Vector3.Zero, Transform.Version, frame.Version);
        if (Shape is not null && quick.Equals(builtQuick)) return false;
        builtQuick = quick;
        var shapeFrame = Matrix4x4.CreateFromQuaternion(PrimitiveTurn) * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(Rotation));
        Matrix4x4 local;
        if (ownFrame)
        {
            // The body sits on this object: the shape's place is exact, whatever the world pose.
            local = shapeFrame * Matrix4x4.CreateTranslation(Center) * Matrix4x4.CreateScale(Thick(frame.LossyScale));
        }
        else
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(frame.Rotation) * Matrix4x4.CreateTranslation(frame.Position), out var worldToBody);
            local = shapeFrame * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld * worldToBody;
        }
        var key = new ShapeKey(local, SizeKey);
        if (Shape is not null && key.Equals(builtKey)) return false;
        var linear = JMatrix.FromColumns(Vector3.TransformNormal(Vector3.UnitX, local).ToJ(),
            Vector3.TransformNormal(Vector3.UnitY, local).ToJ(), Vector3.TransformNormal(Vector3.UnitZ, local).ToJ());
        var translation = local.Translation.ToJ();
        if (Shape is null)
        {
            Shape = new ColliderShape(this, CreatePrimitive(), translation, linear);
        }
        else
        {
            if (!key.Size.Equals(builtKey.Size)) ResizePrimitive(Shape.OriginalShape);
            Shape.Translation = translation;
            Shape.Transformation = linear;
        }
        builtKey = key;
        return true;
    }

    internal void ForgetShape() => Shape = null;

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    /// <summary>A scale no thinner than a tenth of a millimetre per axis, so a shrunk-away object keeps a valid shape.</summary>
    private static Vector3 Thick(Vector3 s) => new(Thin(s.X), Thin(s.Y), Thin(s.Z));
    private static float Thin(float v) => MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;

    private readonly record struct ShapeKey(Matrix4x4 Local, Vector4 Size);
    private readonly record struct QuickKey(Vector3 Center, Vector3 Rotation, Vector4 Size, Vector3 Scale, int Version, int FrameVersion);
}
