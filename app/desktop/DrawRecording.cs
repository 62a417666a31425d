using System.Numerics;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>The kinds of raylib call a recorded frame holds.</summary>
internal enum DrawOpKind : byte
{
    Clear, ClearBuffers, ClipPlanes, BeginMode3D, EndMode3D, BeginTextureMode, EndTextureMode,
    Culling, DepthMask, DepthTest, Flush, Mesh, Line3D,
    Uniform, UniformInt, UniformMatrix, BindTexture, SetTexture,
    Begin, End, VertexColor, TexCoord, Vertex3, Vertex2,
    PushMatrix, PopMatrix, Translate, Rotate, Scale, MultMatrix, Glyph,
    BeginScissor, EndScissor, BeginShader, EndShader,
    /// <summary>Marks the light's depth pass, which the frame draws only when a caster moved.</summary>
    ShadowPassStart, ShadowPassEnd,
    /// <summary>A stencil mask was drawn: the recording cannot play it again.</summary>
    Stencil,
}

/// <summary>One recorded raylib call and its arguments (only the fields its kind uses are set).</summary>
internal struct DrawOp
{
    public DrawOpKind Kind;
    public bool Flag;
    public int Location;
    public uint Id;
    public ShaderUniformDataType UniformType;
    public Vector4 Vector;
    public Vector4 Other;
    public Raylib_cs.Color Color;
    public Matrix4x4 Matrix;
    public Raylib_cs.Mesh Mesh;
    public Material Material;
    public Shader Shader;
    public Camera3D Camera;
    public RenderTexture2D Target;
    public Font Font;
}

/// <summary>
/// The raylib calls of one drawn frame, in order. A uniform set again to the value it already holds is left out,
/// as is a culling switch that changes nothing: a hand-written loop would not make them, so the renderer pays
/// for them when measured against this.
/// </summary>
internal sealed class DrawRecording
{
    private readonly List<DrawOp> ops = new();
    private readonly Dictionary<(uint Shader, int Location), (Vector4 Vector, Matrix4x4 Matrix)> uniforms = new();
    private bool? culling;

    public IReadOnlyList<DrawOp> Ops => ops;

    /// <summary>Calls the renderer made that the recording left out as changing nothing.</summary>
    public int Redundant { get; private set; }

    /// <summary>Whether the frame used a stencil mask, which the recording does not hold.</summary>
    public bool UsedStencil { get; private set; }

    public void Add(DrawOp op)
    {
        if (op.Kind == DrawOpKind.Stencil) { UsedStencil = true; return; }
        if (op.Kind == DrawOpKind.Culling)
        {
            if (culling == op.Flag) { Redundant++; return; }
            culling = op.Flag;
        }
        ops.Add(op);
    }

    public void AddUniform(DrawOp op)
    {
        var key = (op.Shader.Id, op.Location);
        var value = (op.Vector, op.Matrix);
        if (uniforms.TryGetValue(key, out var last) && last == value) { Redundant++; return; }
        uniforms[key] = value;
        ops.Add(op);
    }

    /// <summary>Counts of the recorded calls that matter for cost: meshes, vertices, glyphs, uniforms, flushes of raylib's batch.</summary>
    public string Summary()
    {
        int meshes = 0, vertices = 0, glyphs = 0, uniformSets = 0, casters = 0, flushes = 0;
        bool inPass = false;
        foreach (var op in ops)
        {
            switch (op.Kind)
            {
                case DrawOpKind.ShadowPassStart: inPass = true; break;
                case DrawOpKind.ShadowPassEnd: inPass = false; break;
                case DrawOpKind.Mesh: if (inPass) casters++; else meshes++; break;
                case DrawOpKind.Vertex2 or DrawOpKind.Vertex3: vertices++; break;
                case DrawOpKind.Glyph: glyphs++; break;
                case DrawOpKind.Flush: flushes++; break;
                case DrawOpKind.Uniform or DrawOpKind.UniformInt or DrawOpKind.UniformMatrix: uniformSets++; break;
            }
        }
        return FormattableString.Invariant($"{ops.Count} calls: {meshes} meshes, {casters} shadow casters, {vertices} immediate vertices, {glyphs} glyphs, {uniformSets} uniform sets, {flushes} batch flushes ({Redundant} redundant calls left out)");
    }
}
