/*
 * Gives the base collider a box: its unscaled size for the library's primitive, and scaled half
 * extents for bounds and closest points.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>A box of full extents <see cref="Size"/> along the shape's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    private protected override Vector4 SizeKey => new(Size, 0);
    private protected override RigidBodyShape CreatePrimitive() => new BoxShape(Extents());
    private protected override void ResizePrimitive(RigidBodyShape primitive) => ((BoxShape)primitive).Size = Extents();

    /// <summary>
    /// A Size of (-2, 0, 3) gives (2, 0.0001, 3), so no side is zero or negative.
    /// </summary>
    private JVector Extents() => new(Positive(Size.X), Positive(Size.Y), Positive(Size.Z));

    private protected override float BoundingRadius(Vector3 scale) => (Vector3.Abs(Size) * scale * 0.5f).Length();

    private protected override Vector3 ClosestPointLocal(Vector3 p, Vector3 scale)
    {
        // Size may be negative; without Abs the clamp's minimum would exceed its maximum.
        var half = Vector3.Abs(Size) * scale * 0.5f;
        return Vector3.Clamp(p, -half, half);
    }
}
