using System.Numerics;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The depth of the world seen from the directional light, drawn into a depth texture each frame before the
/// world, so the world shader can tell which surfaces the light cannot reach. The light looks through an
/// orthographic box fitted to the play area. All positions here are in the renderer's mirrored (OpenGL) space.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Only depth is written: the map has no colour attachment.
    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const float LightDistance = 30f;
    private readonly Shader depthShader;
    private readonly Material depthMaterial;
    private RenderTexture2D target;

    private ShadowMap(int size, Shader shader, RenderTexture2D target)
    {
        Size = size;
        depthShader = shader;
        this.target = target;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>The map's width and height in texels.</summary>
    public int Size { get; }

    /// <summary>The depth texture the world shader reads.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>World (mirrored) position to the map's clip space, as the world shader wants it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>World metres one texel covers: the world shader offsets its lookups along the normal by about this.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>A map of <paramref name="size"/> texels, or null where the driver cannot render into a depth texture.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) return null;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) { Raylib.UnloadShader(shader); return null; }
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        target.Texture = new Texture2D { Width = size, Height = size };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Depth.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            Raylib.UnloadShader(shader);
            return null;
        }
        // Outside the box the lookup reads the border: clamp so the edge texels stand for "lit".
        Rlgl.TextureParameters(target.Depth.Id, 0x2802, 0x812F); // wrap s: clamp to edge
        Rlgl.TextureParameters(target.Depth.Id, 0x2803, 0x812F); // wrap t: clamp to edge
        return new ShadowMap(size, shader, target);
    }

    /// <summary>Opens the light's pass: clears the map and sets the light's view over the box.</summary>
    public void Begin(Vector3 lightDirection, Vector3 centre, float extent)
    {
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var light = new Camera3D
        {
            Position = centre - direction * LightDistance,
            Target = centre,
            Up = up,
            FovY = extent * 2f,
            Projection = CameraProjection.Orthographic,
        };
        TexelWorldSize = extent * 2f / Size;
        DrawCalls.BeginTextureMode(target);
        DrawCalls.ClearScreenBuffers();
        DrawCalls.SetClipPlanes(1f, LightDistance * 2f);
        DrawCalls.BeginMode3D(light);
        culling = null;
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Draws one caster's depth; open shapes are drawn from both sides.</summary>
    public void DrawCaster(Mesh mesh, Matrix4x4 model, bool closed)
    {
        // Culling is switched only where a caster differs from the one before.
        if (culling != closed) { DrawCalls.Culling(closed); culling = closed; }
        DrawCalls.DrawMesh(mesh, depthMaterial, model);
    }

    private bool? culling;

    public void End()
    {
        DrawCalls.EndMode3D();
        DrawCalls.EndTextureMode();
        DrawCalls.Culling(true);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        // The material's shader is ours; its default texture is raylib's and stays.
        Raylib.UnloadShader(depthShader);
    }
}
