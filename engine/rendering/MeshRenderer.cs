using System.Numerics;

namespace Stillstrike.Engine.Rendering;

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
