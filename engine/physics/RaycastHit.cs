using System.Numerics;

namespace Stillstrike.Engine.Physics;

/// <summary>The nearest collider a ray met: where, with which surface normal, how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
