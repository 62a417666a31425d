/*
 * Measures the part of the screen an object covers, as one rectangle around its projected mesh
 * boxes. OnScreen takes the unscaled box and the scale of a renderer's shape from LocalBox,
 * carries the eight corners to the world and on to the screen, and widens the rectangle to hold
 * them. No state is kept, so a moving object must be measured again after it moves.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>
/// The screen rectangle a thing covers as the window draws it: every active mesh renderer under it, its shape's
/// box at its size, offset and turn, projected corner by corner (screen pixels, bottom-left origin).
/// </summary>
public static class DrawnBounds
{
    public static Rect? OnScreen(SceneObject thing, Camera camera)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        foreach (var r in thing.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (!r.IsActiveAndEnabled || r.Material.BaseColor.A <= 0.001f || !LocalBox(r, out var lo, out var hi, out var scale)) continue;
            // System.Numerics applies the leftmost matrix first: size, turn, offset, then the
            // object's own transform. In another order the offset would be turned or stretched.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(r.Rotation))
                        * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.LocalToWorld;
            for (int c = 0; c < 8; c++)
            {
                // The bits of c pick low or high on X, Y and Z: c = 5 (binary 101) gives hi.X,
                // lo.Y, hi.Z.
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var p = camera.WorldToScreenPoint(Vector3.Transform(corner, world));
                // Corners not in front of the camera are dropped; if none is left, the result is
                // null.
                if (p.Z <= 0) continue;
                any = true;
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        return any ? new Rect(minX, minY, maxX - minX, maxY - minY) : null;
    }

    // The shape's mesh extent before its scale, as the window's meshes are built.
    private static bool LocalBox(MeshRenderer r, out Vector3 lo, out Vector3 hi, out Vector3 scale)
    {
        var s = r.Size;
        lo = new Vector3(-0.5f);
        hi = new Vector3(0.5f);
        switch (r.Shape)
        {
            case MeshShape.Box: scale = s; return true;
            case MeshShape.Sphere: scale = new Vector3(s.X); return true;
            case MeshShape.Cylinder or MeshShape.Cone: scale = new Vector3(s.X, s.Y, s.X); return true;
            case MeshShape.Plane: scale = new Vector3(s.X, 1, s.Z); lo.Y = hi.Y = 0; return true;
            case MeshShape.Capsule:
                scale = Vector3.One;
                // The size is already in these corners, so scale stays one. Max keeps the height
                // from falling below the width.
                lo = new Vector3(-s.X / 2, -MathF.Max(s.X, s.Y) / 2, -s.X / 2);
                hi = -lo;
                return true;
            // A profile of fewer than two points falls to the default case and is not measured.
            case MeshShape.Lathe when r.Profile.Count >= 2:
                scale = s;
                float radius = r.Profile.Max(p => p.X);
                lo = new Vector3(-radius, r.Profile.Min(p => p.Y), -radius);
                hi = new Vector3(radius, r.Profile.Max(p => p.Y), radius);
                return true;
            default: scale = s; return false;
        }
    }
}
