using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tweening;

/// <summary>Unclamped interpolations of the value types the engine tweens.</summary>
public static class Interpolation
{
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The rotation between two rotations the shortest way round, at a progress that may leave [0, 1].</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpShortest = Slerp;

    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        // q and -q are the same rotation; pick the one less than half a turn away.
        if (dot < 0) { b = -b; dot = -dot; }
        if (dot > 0.9995f) return Quaternion.Normalize(a + (b - a) * t);
        float angle = MathF.Acos(dot);
        float sin = MathF.Sin(angle);
        return Quaternion.Normalize(a * (MathF.Sin((1 - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin));
    }
}
