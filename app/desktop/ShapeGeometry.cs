using System.Numerics;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The geometry of the renderer's primitives, centred on the origin: unit shapes scaled by the renderer's size,
/// except the capsule (its caps must stay round) and lathes (turned from a profile).
/// </summary>
internal static class ShapeGeometry
{
    public const int Slices = 24;
    public const int Rings = 12;

    /// <summary>A cube of side 1.</summary>
    public static void Box(MeshBuilder b)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static void Sphere(MeshBuilder b) => Capsule(b, 0.5f, 0f);

    /// <summary>A capsule of <paramref name="radius"/> whose hemispheres' centres lie <paramref name="halfSpan"/> above and below the origin.</summary>
    public static void Capsule(MeshBuilder b, float radius, float halfSpan)
    {
        int rows = Rings + 1 + (halfSpan > 0 ? 1 : 0);
        int start = b.VertexCount;
        int row = 0;
        for (int ring = 0; ring <= Rings; ring++)
        {
            float phi = MathF.PI * ring / Rings; // 0 at the top
            float y = MathF.Cos(phi), r = MathF.Sin(phi);
            float centre = ring <= Rings / 2 ? halfSpan : -halfSpan;
            AddRingRow(b, radius, y, r, centre, row++ / (float)(rows - 1));
            if (halfSpan > 0 && ring == Rings / 2) AddRingRow(b, radius, y, r, -halfSpan, row++ / (float)(rows - 1));
        }
        for (int i = 0; i + 1 < rows; i++)
            for (int s = 0; s < Slices; s++)
            {
                int a = start + i * (Slices + 1) + s, c = a + Slices + 1;
                b.AddQuad(a, c, c + 1, a + 1);
            }
    }

    private static void AddRingRow(MeshBuilder b, float radius, float y, float r, float centre, float v)
    {
        for (int s = 0; s <= Slices; s++)
        {
            float theta = 2 * MathF.PI * s / Slices;
            var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
            b.AddVertex(n * radius + new Vector3(0, centre, 0), n, new Vector2(s / (float)Slices, v));
        }
    }

    /// <summary>A cylinder of diameter 1 and height 1 with both caps; a cone when <paramref name="topRadius"/> is 0.</summary>
    public static void Cylinder(MeshBuilder b, float topRadius = 0.5f)
    {
        const float bottomRadius = 0.5f;
        float slope = (bottomRadius - topRadius); // outward lean of the side normal per unit height
        int side = b.VertexCount;
        for (int s = 0; s <= Slices; s++)
        {
            float theta = 2 * MathF.PI * s / Slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.AddVertex(dir * bottomRadius + new Vector3(0, -0.5f, 0), n, new Vector2(s / (float)Slices, 0));
            b.AddVertex(dir * topRadius + new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)Slices, 1));
        }
        for (int s = 0; s < Slices; s++)
        {
            int a = side + s * 2;
            b.AddQuad(a, a + 1, a + 3, a + 2);
        }
        Cap(b, -0.5f, bottomRadius, -Vector3.UnitY);
        if (topRadius > 0) Cap(b, 0.5f, topRadius, Vector3.UnitY);
    }

    private static void Cap(MeshBuilder b, float y, float radius, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= Slices; s++)
        {
            float theta = 2 * MathF.PI * s / Slices;
            b.AddVertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal,
                new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        for (int s = 0; s < Slices; s++) b.AddTriangle(centre, first + s, first + s + 1);
    }

    /// <summary>A square of side 1 in the x-z plane facing up.</summary>
    public static void Plane(MeshBuilder b)
    {
        int a = b.AddVertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        int c = b.AddVertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        int d = b.AddVertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        int e = b.AddVertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        b.AddQuad(a, c, d, e);
    }

    /// <summary>A disc of radius 1 in the x-y plane facing +z (towards the camera once turned like it).</summary>
    public static void Disc(MeshBuilder b, int segments = 40)
    {
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0);
            b.AddVertex(p, Vector3.UnitZ, new Vector2(0.5f + p.X * 0.5f, 0.5f - p.Y * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1);
    }

    /// <summary>A square of side 1 in the x-y plane facing +z, for pictures (v runs down the picture).</summary>
    public static void Quad(MeshBuilder b)
    {
        int a = b.AddVertex(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitZ, new Vector2(0, 1));
        int c = b.AddVertex(new Vector3(0.5f, -0.5f, 0), Vector3.UnitZ, new Vector2(1, 1));
        int d = b.AddVertex(new Vector3(0.5f, 0.5f, 0), Vector3.UnitZ, new Vector2(1, 0));
        int e = b.AddVertex(new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ, new Vector2(0, 0));
        b.AddQuad(a, c, d, e);
    }

    /// <summary>Turns a profile of (radius, height) points about the y axis, with smooth normals along the profile.</summary>
    public static void Lathe(MeshBuilder b, IReadOnlyList<Vector2> profile)
    {
        if (profile.Count < 2) return;
        int start = b.VertexCount;
        for (int p = 0; p < profile.Count; p++)
        {
            var prev = profile[Math.Max(0, p - 1)];
            var next = profile[Math.Min(profile.Count - 1, p + 1)];
            var tangent = next - prev; // along the profile, in (radius, height)
            // Outward in the radius-height plane: perpendicular to the tangent, pointing to larger radius.
            var outward = new Vector2(tangent.Y, -tangent.X);
            if (outward.X < 0 || (outward.X == 0 && outward.Y < 0 && tangent.X > 0)) outward = -outward;
            if (outward.LengthSquared() < 1e-12f) outward = Vector2.UnitX;
            outward = Vector2.Normalize(outward);
            float r = MathF.Max(0, profile[p].X);
            for (int s = 0; s <= Slices; s++)
            {
                float theta = 2 * MathF.PI * s / Slices;
                float c = MathF.Cos(theta), sn = MathF.Sin(theta);
                b.AddVertex(new Vector3(c * r, profile[p].Y, sn * r), new Vector3(c * outward.X, outward.Y, sn * outward.X),
                    new Vector2(s / (float)Slices, p / (float)(profile.Count - 1)));
            }
        }
        for (int p = 0; p + 1 < profile.Count; p++)
            for (int s = 0; s < Slices; s++)
            {
                int a = start + p * (Slices + 1) + s, c = a + Slices + 1;
                b.AddQuad(a, c, c + 1, a + 1);
            }
    }

    /// <summary>
    /// A mesh made in code, given in the world's handedness: mirrored into the renderer's space. Vertex normals are
    /// kept when every vertex has one, else worked out from the triangles.
    /// </summary>
    public static void Custom(MeshBuilder b, Stillstrike.Engine.Rendering.Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        bool hasNormals = n.Count == v.Count;
        for (int i = 0; i < v.Count; i++)
        {
            var normal = hasNormals ? new Vector3(n[i].X, n[i].Y, -n[i].Z) : Vector3.UnitY;
            b.AddVertex(new Vector3(v[i].X, v[i].Y, -v[i].Z), normal);
        }
        var t = mesh.Triangles;
        if (!hasNormals) b.ComputeNormalsFromWinding(t);
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            int a = t[i], c = t[i + 1], d = t[i + 2];
            if ((uint)a >= (uint)v.Count || (uint)c >= (uint)v.Count || (uint)d >= (uint)v.Count) continue;
            b.AddTriangle(a, c, d);
        }
    }
}
