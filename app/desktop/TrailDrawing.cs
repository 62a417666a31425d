using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine.Rendering;
using EngineColor = Stillstrike.Engine.Rendering.Color;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Motion trails as camera-facing ribbons in one immediate batch: the trail fades in from its oldest point to
/// the hazard, the path ahead fades out from the hazard to an arrowhead. Nothing is kept between frames.
/// </summary>
internal static class TrailDrawing
{
    private const float HeadLength = 3.2f;   // arrowhead length, in ribbon widths
    private const float HeadWidth = 3f;

    public static void Draw(List<MotionTrail> trails, Vector3 cameraPosition)
    {
        if (trails.Count == 0) return;
        DrawCalls.Culling(false);
        DrawCalls.Begin(DrawMode.Triangles);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            DrawPast(trail, cameraPosition);
            DrawAhead(trail, cameraPosition);
        }
        DrawCalls.End();
        DrawCalls.Flush();
    }

    private static void DrawPast(MotionTrail trail, Vector3 eye)
    {
        int n = trail.PastCount;
        if (n == 0) return;
        float half = trail.Width * 0.5f;
        // Point n is the hazard itself, so the trail meets it however far it moved since the last point.
        for (int i = 0; i < n; i++)
        {
            var a = trail.Past(i);
            var b = i + 1 < n ? trail.Past(i + 1) : trail.Head;
            float fadeA = i / (float)n, fadeB = (i + 1) / (float)n;
            // Thinner at the tail, as the fade.
            Segment(a, b, half * (0.4f + 0.6f * fadeA), half * (0.4f + 0.6f * fadeB), Faded(trail.TrailColor, fadeA), Faded(trail.TrailColor, fadeB), eye);
        }
    }

    private static void DrawAhead(MotionTrail trail, Vector3 eye)
    {
        int n = trail.AheadCount;
        if (n == 0) return;
        float half = trail.Width * 0.5f;
        var tip = trail.Ahead(n - 1);
        var before = n > 1 ? trail.Ahead(n - 2) : trail.Head;
        var direction = tip - before;
        if (direction.LengthSquared() < 1e-10f) return;
        direction = Vector3.Normalize(direction);
        // The shaft stops where the arrowhead begins.
        var headBase = tip - direction * (trail.Width * HeadLength);
        var previous = trail.Head;
        for (int i = 0; i < n; i++)
        {
            var next = i == n - 1 ? headBase : trail.Ahead(i);
            float fadeA = 1f - 0.6f * i / n, fadeB = 1f - 0.6f * (i + 1) / n;
            Segment(previous, next, half, half, Faded(trail.AheadColor, fadeA), Faded(trail.AheadColor, fadeB), eye);
            previous = next;
        }
        var side = Side(direction, tip, eye) * (half * HeadWidth);
        var c = WorldRenderer.ToRaylib(Faded(trail.AheadColor, 0.45f));
        Vertex(headBase - side, c);
        Vertex(headBase + side, c);
        Vertex(tip, c);
    }

    // A quad from a to b whose width faces the camera.
    private static void Segment(Vector3 a, Vector3 b, float halfA, float halfB, EngineColor ca, EngineColor cb, Vector3 eye)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-10f) return;
        var side = Side(Vector3.Normalize(along), (a + b) * 0.5f, eye);
        var colourA = WorldRenderer.ToRaylib(ca);
        var colourB = WorldRenderer.ToRaylib(cb);
        Vertex(a - side * halfA, colourA);
        Vertex(a + side * halfA, colourA);
        Vertex(b + side * halfB, colourB);
        Vertex(a - side * halfA, colourA);
        Vertex(b + side * halfB, colourB);
        Vertex(b - side * halfB, colourB);
    }

    private static Vector3 Side(Vector3 along, Vector3 at, Vector3 eye)
    {
        var side = Vector3.Cross(along, eye - at);
        float length = side.Length();
        return length > 1e-6f ? side / length : Vector3.UnitY;
    }

    private static EngineColor Faded(EngineColor c, float amount) => new(c.R, c.G, c.B, c.A * amount);

    private static void Vertex(Vector3 v, Raylib_cs.Color c)
    {
        DrawCalls.Color4ub(c.R, c.G, c.B, c.A);
        var m = WorldRenderer.Mirror(v);
        DrawCalls.Vertex3f(m.X, m.Y, m.Z);
    }
}
