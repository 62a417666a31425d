using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine.Rendering;
using EngineColor = Stillstrike.Engine.Rendering.Color;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Rings drawn in one immediate batch: the depth rings on the floor and the outlined, see-through handles, so
/// that what a hand meets stays visible through its handle.
/// </summary>
internal static class RingDrawing
{
    private const int Segments = 40;
    /// <summary>Just above the mat the fighter stands on, so the rings show on it as on the bare floor.</summary>
    private const float FloorHeight = 0.026f;
    private static readonly Vector2[] Circle = MakeCircle();

    private static Vector2[] MakeCircle()
    {
        var c = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    /// <summary>Each ring flat on the floor under its object, a hair above the shadows.</summary>
    public static void DrawFloorRings(List<FloorRing> rings)
    {
        if (rings.Count == 0) return;
        DrawCalls.Culling(false);
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            var p = ring.Transform.Position;
            var centre = new Vector3(p.X, FloorHeight + r * 0.0001f, p.Z);
            Band(centre, Vector3.UnitX, Vector3.UnitZ, ring.Radius, ring.Radius + ring.Width, ring.Color);
        }
        DrawCalls.Flush();
    }

    /// <summary>A ring facing the camera with a faint fill inside it.</summary>
    public static void DrawFacingRing(Vector3 position, float radius, float width, EngineColor outline, EngineColor fill, Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        if (fill.A > 0.001f) Band(position, right, up, 0f, radius, fill);
        Band(position - Vector3.Transform(Vector3.UnitZ, cameraRotation) * 0.002f, right, up, radius, radius + width, outline);
        DrawCalls.Flush();
    }

    // Triangles between two circles in the plane of a and b, in world space (mirrored in z for raylib).
    private static void Band(Vector3 centre, Vector3 a, Vector3 b, float inner, float outer, EngineColor colour)
    {
        var c = WorldRenderer.ToRaylib(colour);
        DrawCalls.Begin(DrawMode.Triangles);
        DrawCalls.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < Segments; i++)
        {
            var d0 = a * Circle[i].X + b * Circle[i].Y;
            var d1 = a * Circle[i + 1].X + b * Circle[i + 1].Y;
            Vertex(centre + d0 * inner);
            Vertex(centre + d0 * outer);
            Vertex(centre + d1 * outer);
            Vertex(centre + d0 * inner);
            Vertex(centre + d1 * outer);
            Vertex(centre + d1 * inner);
        }
        DrawCalls.End();
    }

    private static void Vertex(Vector3 v)
    {
        var m = WorldRenderer.Mirror(v);
        DrawCalls.Vertex3f(m.X, m.Y, m.Z);
    }
}
