using System.Numerics;

namespace Stillstrike.App.Desktop;

/// <summary>
/// How a screen element looks flat on the screen: the turn in the screen's plane and the signed width and
/// height its own x and y axes keep. An element turned out of the plane (a coin spinning about its upright)
/// gets narrower as it turns and mirrored once its back faces the player, instead of keeping its full size.
/// </summary>
internal readonly record struct ElementProjection(float AngleRadians, float Width, float Height)
{
    public static ElementProjection Of(Quaternion rotation, Vector3 scale)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation) * scale.X;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * scale.Y;
        float width = MathF.Sqrt(right.X * right.X + right.Y * right.Y);
        float height = MathF.Sqrt(up.X * up.X + up.Y * up.Y);
        // A mirrored projection keeps its upright and flips across it, rather than turning upside down.
        if (right.X * up.Y - right.Y * up.X < 0)
            return new ElementProjection(MathF.Atan2(-right.Y, -right.X), -width, height);
        return new ElementProjection(MathF.Atan2(right.Y, right.X), width, height);
    }
}
