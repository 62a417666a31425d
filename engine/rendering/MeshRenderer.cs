using System.Numerics;

namespace Stillstrike.Engine.Rendering;

public enum MeshShape { Box, Sphere, Cylinder, Capsule, Cone, Plane, Lathe, Custom }

/// <summary>Vertices and triangles for shapes the primitives do not cover (shards, the stick's grip).</summary>
public sealed class Mesh
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<int> Triangles { get; } = new();
    /// <summary>Bumped on every change, so the renderer knows to upload it again.</summary>
    public int Version { get; set; }
}

/// <summary>
/// A visible shape on an object, in its local space: <see cref="Size"/> is the full extent
/// (box: x, y, z; sphere: diameter in x; cylinder, capsule and cone: diameter in x, height in y; plane: x, z).
/// A lathe turns <see cref="Profile"/> (radius, height pairs) about the local y axis.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshShape Shape = MeshShape.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Vector3 Rotation;
    public Color Color = Color.White;
    public Color Emissive = Color.Black;
    public List<Vector2> Profile = new();
    public Mesh? Mesh;
    public bool CastShadow = true;

    private Material? material;

    /// <summary>The renderer's own material, made from its colour fields on first use.</summary>
    public Material Material
    {
        get => material ??= new Material(Color) { Emissive = Emissive };
        set => material = value;
    }
}

/// <summary>
/// A flat picture in the world that faces the camera (the holders' handles): a disc of
/// <see cref="Radius"/> with an outline, or a sprite.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Color OutlineColor = Color.Black;
    public float Radius = 0.12f;
    public float OutlineWidth = 0.02f;
    /// <summary>Drawn over the world, so a handle stays visible in front of the limbs.</summary>
    public bool AlwaysOnTop = true;
}
