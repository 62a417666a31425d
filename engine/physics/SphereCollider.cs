/*
 * Supplies the base collider with one radius in several forms: a size key, the physics sphere's
 * creation and resizing, and bounds and closest-point answers scaled by the largest axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillstrike.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> (scaled by the object's largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private protected override Vector4 SizeKey => new(Radius, 0, 0, 0);
    private protected override RigidBodyShape CreatePrimitive() => new SphereShape(Positive(Radius));
    private protected override void ResizePrimitive(RigidBodyShape primitive) => ((SphereShape)primitive).Radius = Positive(Radius);

    private protected override float BoundingRadius(Vector3 scale) => MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        float r = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        float d = p.Length();
        // A point inside is its own answer; one outside is pulled to the surface: r 0.5 and p (2,
        // 0, 0) give (0.5, 0, 0).
        return d <= r ? p : p * (r / d);
    }
}
