using System.Numerics;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Collects vertices and triangles in the renderer's OpenGL space (z mirrored from the world) and uploads them.
/// Every triangle is wound counter-clockwise seen from the side its vertex normals point to, so back faces of
/// closed shapes can be culled whatever order a generator lists the corners in.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;
    internal IReadOnlyList<Vector3> Positions => positions;
    internal IReadOnlyList<Vector3> Normals => normals;
    internal IReadOnlyList<ushort> Indices => indices;
    public int TriangleCount => indices.Count / 3;

    public void Clear() { positions.Clear(); normals.Clear(); uvs.Clear(); indices.Clear(); }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh may hold at most 65535 vertices.");
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipping its winding when it disagrees with the vertex normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d) { AddTriangle(a, b, c); AddTriangle(a, c, d); }

    /// <summary>Gives flat normals from the triangles themselves (custom meshes that came without normals).</summary>
    public void ComputeNormalsFromWinding(IReadOnlyList<int> triangles)
    {
        var sum = new Vector3[positions.Count];
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            sum[a] += face; sum[b] += face; sum[c] += face;
        }
        for (int i = 0; i < sum.Length; i++) normals[i] = sum[i].LengthSquared() > 1e-14f ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
    }

    /// <summary>Copies the data into native memory and uploads it to the GPU; the caller unloads it.</summary>
    public Mesh Upload()
    {
        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            // An empty shape still needs a valid mesh: one degenerate triangle draws nothing.
            mesh.VertexCount = 3;
            mesh.TriangleCount = 1;
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
            var empty = mesh.IndicesAs<ushort>();
            empty[0] = 0; empty[1] = 1; empty[2] = 2;
            var n = mesh.NormalsAs<Vector3>();
            for (int i = 0; i < 3; i++) n[i] = Vector3.UnitY;
        }
        else
        {
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            for (int i = 0; i < positions.Count; i++) { v[i] = positions[i]; n[i] = normals[i]; t[i] = uvs[i]; }
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indices.Count; i++) idx[i] = indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
