using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along the axis
/// <see cref="Direction"/> of the shape's frame: 0 = x, 1 = y, 2 = z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    private protected override Vector4 SizeKey => new(Radius, Height, Direction, 0);

    private protected override RigidBodyShape CreatePrimitive() => new CapsuleShape(Positive(Radius), CylinderLength());

    private protected override void ResizePrimitive(RigidBodyShape primitive)
    {
        var c = (CapsuleShape)primitive;
        c.Radius = Positive(Radius);
        c.Length = CylinderLength();
    }

    private float CylinderLength() => MathF.Max(0, Height - 2 * Positive(Radius));

    /// <summary>The primitive's axis is y; other directions turn it into place.</summary>
    private protected override Quaternion PrimitiveTurn => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private protected override float BoundingRadius(Vector3 scale)
    {
        Measure(scale, out _, out float r, out float halfSegment);
        return halfSegment + r;
    }

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        Measure(scale, out var axis, out float r, out float halfSegment);
        var onAxis = axis * Math.Clamp(Vector3.Dot(p, axis), -halfSegment, halfSegment);
        var off = p - onAxis;
        float d = off.Length();
        return d <= r ? p : onAxis + off * (r / d);
    }

    /// <summary>The capsule's axis, radius and half the length of its core segment at <paramref name="scale"/>.</summary>
    private void Measure(Vector3 scale, out Vector3 axis, out float r, out float halfSegment)
    {
        axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float axisScale = Vector3.Dot(axis, scale);
        float radialScale = Direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        r = MathF.Abs(Radius) * radialScale;
        halfSegment = MathF.Max(0, MathF.Abs(Height) * axisScale * 0.5f - r);
    }
}
