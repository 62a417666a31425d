using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (q = y * x * z), as the game's content uses them.
/// </summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix of y * x * z; m21 = -sin(x).
        var m = Matrix4x4.CreateFromQuaternion(q);
        float sx = -m.M32;
        sx = Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }
}
