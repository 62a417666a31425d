using System.Numerics;

namespace Stillstrike.Engine.Rendering;

/// <summary>Vertices and triangles for shapes the primitives do not cover (shards, the stick's grip).</summary>
public sealed class Mesh
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<int> Triangles { get; } = new();
    /// <summary>Bumped on every change, so the renderer knows to upload it again.</summary>
    public int Version { get; set; }
}
