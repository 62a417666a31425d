using System.Numerics;

namespace Stillstrike.Engine.Animation;

/// <summary>Analytic inverse kinematics for a limb of two bones (upper arm and forearm, thigh and shin).</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches
    /// <paramref name="target"/> (blended with its current place by <paramref name="weight"/>). The middle joint
    /// bends toward <paramref name="bendDirection"/>. A target out of reach leaves the limb straight, pointing at it;
    /// one too close leaves it folded as far as the bone lengths allow.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendDirection, float weight = 1f)
    {
        if (!(weight > 0)) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float l1 = Vector3.Distance(a, b);
        float l2 = Vector3.Distance(b, c);
        if (l1 < 1e-6f || l2 < 1e-6f) return;

        var goal = weight >= 1 ? target : Vector3.Lerp(c, target, weight);
        var toGoal = goal - a;
        float d = toGoal.Length();
        if (d < 1e-6f) return;
        var dir = toGoal / d;
        float reach = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-5f, l1 + l2);

        // The bend plane: the hint's part across the line to the goal, else the limb's current bend.
        var pole = Across(bendDirection, dir);
        if (pole.LengthSquared() < 1e-8f) pole = Across(b - a, dir);
        if (pole.LengthSquared() < 1e-8f) pole = Across(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        pole = Vector3.Normalize(pole);

        float cos = Math.Clamp((l1 * l1 + reach * reach - l2 * l2) / (2 * l1 * reach), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var joint = a + dir * (l1 * cos) + pole * (l1 * sin);

        upper.Rotation = FromTo(b - a, joint - a) * upper.Rotation;
        var bNow = lower.Position;
        var endGoal = a + dir * reach;
        lower.Rotation = FromTo(end.Position - bNow, endGoal - bNow) * lower.Rotation;
    }

    private static Vector3 Across(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }
}
