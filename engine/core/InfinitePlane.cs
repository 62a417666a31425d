using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>An infinite plane given by a normal and a point on it.</summary>
public readonly record struct InfinitePlane
{
    public InfinitePlane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    public Vector3 Normal { get; }
    /// <summary>Signed distance of the plane from the origin along -normal.</summary>
    public float Distance { get; }

    /// <summary>
    /// Intersects a ray with the plane. <paramref name="enter"/> is the distance along the ray, negative when the
    /// plane lies behind the origin, and 0 for a ray parallel to the plane. Returns true only for a hit in front.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(ray.Direction, Normal);
        if (MathF.Abs(denom) < 1e-7f) { enter = 0; return false; }
        enter = -(Vector3.Dot(ray.Origin, Normal) + Distance) / denom;
        return enter > 0;
    }

    public float GetDistanceToPoint(Vector3 p) => Vector3.Dot(Normal, p) + Distance;
}
