using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillstrike.Engine.Physics;

/// <summary>
/// A shape seen as a core in world space (the segment of a capsule, the centre of a ball or a box) and two radii
/// around it: every point within <see cref="Inner"/> of the core is inside the shape, no point beyond
/// <see cref="Outer"/> is. For the game's balls and capsules under an even scale both are the shape's own radius,
/// so most pairs of limbs are told apart or together by one segment distance instead of the library's iterations.
/// </summary>
internal struct ShapeCore
{
    /// <summary>Room either side of the touching distance where only the library's test can tell, far above its tolerance.</summary>
    public const float Clearance = 0.01f;

    public Vector3 From;
    public Vector3 To;
    public float Inner;
    public float Outer;

    /// <summary>The core of <paramref name="shape"/> at its body's current pose; false for a primitive it does not know.</summary>
    public static bool TryMake(ColliderShape shape, out ShapeCore core)
    {
        core = default;
        var body = shape.RigidBody;
        if (body is null) return false;
        float half, inner, outer;
        switch (shape.OriginalShape)
        {
            case SphereShape ball:
                half = 0;
                inner = outer = ball.Radius;
                break;
            case CapsuleShape capsule:
                half = capsule.Length * 0.5f;
                inner = outer = capsule.Radius;
                break;
            case BoxShape box:
                var h = box.Size * 0.5f;
                half = 0;
                inner = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
                outer = h.Length();
                break;
            default:
                return false;
        }
        var linear = shape.Transformation;
        StretchRange(linear, out float least, out float most);
        var rotation = body.Orientation.ToQ();
        var centre = body.Position.ToV() + Vector3.Transform(shape.Translation.ToV(), rotation);
        var axis = Vector3.Transform(JVector.Transform(new JVector(0, half, 0), linear).ToV(), rotation);
        core.From = centre - axis;
        core.To = centre + axis;
        core.Inner = inner * least;
        core.Outer = outer * most;
        return float.IsFinite(core.From.X + core.From.Y + core.From.Z + core.To.X + core.To.Y + core.To.Z + core.Outer);
    }

    /// <summary>
    /// Bounds on how much <paramref name="m"/> shortens or stretches a vector: the square roots of bounds on the
    /// eigenvalues of its Gram matrix, by Gershgorin's discs (exact for a turn under an even scale).
    /// </summary>
    private static void StretchRange(in JMatrix m, out float least, out float most)
    {
        var c1 = JVector.Transform(JVector.UnitX, m).ToV();
        var c2 = JVector.Transform(JVector.UnitY, m).ToV();
        var c3 = JVector.Transform(JVector.UnitZ, m).ToV();
        float g11 = c1.LengthSquared(), g22 = c2.LengthSquared(), g33 = c3.LengthSquared();
        float g12 = MathF.Abs(Vector3.Dot(c1, c2)), g13 = MathF.Abs(Vector3.Dot(c1, c3)), g23 = MathF.Abs(Vector3.Dot(c2, c3));
        float low = MathF.Min(g11 - g12 - g13, MathF.Min(g22 - g12 - g23, g33 - g13 - g23));
        float high = MathF.Max(g11 + g12 + g13, MathF.Max(g22 + g12 + g23, g33 + g13 + g23));
        least = MathF.Sqrt(MathF.Max(0, low));
        most = MathF.Sqrt(high);
    }

    /// <summary>
    /// 1 when two shapes whose cores lie <paramref name="distance"/> apart surely touch, -1 when they surely do not,
    /// 0 when they are too near touching to tell.
    /// </summary>
    public static int Touching(in ShapeCore a, in ShapeCore b, float distance)
    {
        if (Apart(a, b, distance, 0)) return -1;
        if (distance < a.Inner + b.Inner - Clearance) return 1;
        return 0;
    }

    /// <summary>Whether the two shapes stay clear of each other even when each point of them may move by <paramref name="room"/> in all.</summary>
    public static bool Apart(in ShapeCore a, in ShapeCore b, float distance, float room) =>
        distance > a.Outer + b.Outer + room + Clearance;

    /// <summary>The shortest distance between the cores of two shapes.</summary>
    public static float Distance(in ShapeCore a, in ShapeCore b)
    {
        // Closest points of two segments, clamped to both (a point is a segment of no length).
        var d1 = a.To - a.From;
        var d2 = b.To - b.From;
        var r = a.From - b.From;
        float aa = d1.LengthSquared(), ee = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (aa <= 1e-12f && ee <= 1e-12f) return r.Length();
        if (aa <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / ee, 0, 1);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (ee <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / aa, 0, 1);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denom = aa * ee - bb * bb;
                s = denom > 1e-12f ? Math.Clamp((bb * f - c * ee) / denom, 0, 1) : 0;
                t = (bb * s + f) / ee;
                if (t < 0) { t = 0; s = Math.Clamp(-c / aa, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((bb - c) / aa, 0, 1); }
            }
        }
        return Vector3.Distance(a.From + d1 * s, b.From + d2 * t);
    }
}
