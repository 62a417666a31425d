using System.Numerics;
using Stillstrike.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Stillstrike.App.Desktop;

/// <summary>One mesh of the world's draw list, ready for the GPU: the model matrix is already in OpenGL's layout.</summary>
internal struct MeshItem
{
    public RlMesh Mesh;
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector3 Emissive;
    public float Depth;
    public bool Cull;
    /// <summary>Drawn into the light's shadow map.</summary>
    public bool CastsShadow;
    /// <summary>How strongly the surface glints.</summary>
    public float Shine;
}

/// <summary>A blob shadow under a caster, for when the shadow map is off.</summary>
internal struct ShadowItem
{
    public Vector3 Position;
    public float Radius;
}

/// <summary>A camera-facing handle or picture.</summary>
internal struct HandleItem
{
    public SpriteRenderer Renderer;
    public Vector3 Position;
    public float Depth;
}
