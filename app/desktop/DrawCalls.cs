/*
 * Wraps the raylib and rlgl calls a frame is drawn with: a wrapper makes the real call first,
 * then, if Recording is set, notes it as a DrawOp, so the list keeps the order the calls were made
 * in. Arguments are packed into the few general fields of DrawOp, and whatever plays the ops back
 * has to unpack them the same way. Uniform setters go through DrawRecording.AddUniform and the
 * rest through Add; both can leave out a call that changes nothing, but raylib still receives it.
 * Recording is per thread, so setting it on one thread captures only that thread's calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The raylib calls the window's renderers make, each passed straight on. While <see cref="Recording"/> is set
/// (one frame the render benchmark asks for) each call is also written down, so the benchmark can play the
/// same frame again with nothing but raylib calls and measure what the renderer adds to them.
/// </summary>
internal static class DrawCalls
{
    /// <summary>The frame being written down on this thread, if any; null in play.</summary>
    [ThreadStatic] internal static DrawRecording? Recording;

    public static void ClearBackground(Raylib_cs.Color c)
    {
        Raylib.ClearBackground(c);
        // With Recording null, the null-conditional call skips its argument too, so no DrawOp is
        // built during play; the other wrappers rely on the same rule.
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Clear, Color = c });
    }

    public static void ClearScreenBuffers()
    {
        // Clears colour and depth with whatever clear colour is current, whereas ClearBackground
        // sets that colour first.
        Rlgl.ClearScreenBuffers();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.ClearBuffers });
    }

    /// <summary>
    /// Call this before BeginMode3D, which builds its projection from the clip planes in force at
    /// that moment.
    /// </summary>
    public static void SetClipPlanes(float near, float far)
    {
        Rlgl.SetClipPlanes(near, far);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.ClipPlanes, Vector = new Vector4(near, far, 0, 0) });
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginMode3D, Camera = camera });
    }

    public static void EndMode3D()
    {
        // raylib turns depth testing off here, so a DepthTest(true) made earlier does not last
        // beyond this call.
        Raylib.EndMode3D();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndMode3D });
    }

    public static void BeginTextureMode(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginTextureMode, Target = target });
    }

    public static void EndTextureMode()
    {
        // Drawing returns to the window's framebuffer, not to an outer render target, so texture
        // modes do not nest.
        Raylib.EndTextureMode();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndTextureMode });
    }

    public static void Culling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        // Add drops a switch equal to the last one recorded. The first is kept because the
        // recording starts with no known state: on, on, off gives two ops and one redundant call.
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Culling, Flag = on });
    }

    public static void DepthMask(bool on)
    {
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        // Unlike culling, repeated depth mask and depth test switches are all recorded.
        Recording?.Add(new DrawOp { Kind = DrawOpKind.DepthMask, Flag = on });
    }

    public static void DepthTest(bool on)
    {
        if (on) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.DepthTest, Flag = on });
    }

    /// <summary>
    /// Draws the vertices rlgl has batched so far. Depth and culling switches act on the GPU at
    /// once, so vertices still waiting in the batch would be drawn under the new state unless
    /// flushed first.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Flush });
    }

    public static void DrawMesh(Raylib_cs.Mesh mesh, Material material, Matrix4x4 model)
    {
        Raylib.DrawMesh(mesh, material, model);
        // Mesh and Material are structs that point to native data, so the op copies handles, not
        // vertices or maps; these must stay loaded until the recording has been played.
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Mesh, Mesh = mesh, Material = material, Matrix = model });
    }

    public static void DrawLine3D(Vector3 from, Vector3 to, Raylib_cs.Color c)
    {
        Raylib.DrawLine3D(from, to, c);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Line3D, Vector = new Vector4(from, 0), Other = new Vector4(to, 0), Color = c });
    }

    /// <summary>
    /// The public overloads pad the value with zeros to a Vector4, so that one method sends them
    /// and AddUniform can compare them in one form: 0.5 becomes (0.5, 0, 0, 0).
    /// </summary>
    public static void Uniform(Shader shader, int location, float value) => Uniform(shader, location, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);
    public static void Uniform(Shader shader, int location, Vector3 value) => Uniform(shader, location, new Vector4(value, 0), ShaderUniformDataType.Vec3);
    public static void Uniform(Shader shader, int location, Vector4 value) => Uniform(shader, location, value, ShaderUniformDataType.Vec4);

    private static void Uniform(Shader shader, int location, Vector4 value, ShaderUniformDataType type)
    {
        // The value is narrowed back to the size its type names before it is sent; the default
        // case serves Vec4, the only other type the overloads pass.
        switch (type)
        {
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(shader, location, value.X, type); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(shader, location, new Vector3(value.X, value.Y, value.Z), type); break;
            default: Raylib.SetShaderValue(shader, location, value, type); break;
        }
        // AddUniform remembers the last value per shader id and location, so setting the same
        // value twice records one op and counts one redundant call.
        Recording?.AddUniform(new DrawOp { Kind = DrawOpKind.Uniform, Shader = shader, Location = location, Vector = value, UniformType = type });
    }

    public static void UniformInt(Shader shader, int location, int value)
    {
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);
        // The int is carried as a float in Vector.X, which is exact for whole numbers up to
        // 16,777,216; the separate kind tells playback to send an int.
        Recording?.AddUniform(new DrawOp { Kind = DrawOpKind.UniformInt, Shader = shader, Location = location, Vector = new Vector4(value, 0, 0, 0) });
    }

    public static void UniformMatrix(Shader shader, int location, Matrix4x4 value)
    {
        Raylib.SetShaderValueMatrix(shader, location, value);
        Recording?.AddUniform(new DrawOp { Kind = DrawOpKind.UniformMatrix, Shader = shader, Location = location, Matrix = value });
    }

    /// <summary>Binds <paramref name="texture"/> to texture unit <paramref name="slot"/> and goes back to unit 0.</summary>
    public static void BindTexture(int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        // Later calls that bind a texture without choosing a unit would otherwise land on this
        // slot. The three calls are recorded as a single op.
        Rlgl.ActiveTextureSlot(0);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BindTexture, Location = slot, Id = texture });
    }

    public static void SetTexture(uint id)
    {
        Rlgl.SetTexture(id);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.SetTexture, Id = id });
    }

    public static void Begin(DrawMode mode)
    {
        Rlgl.Begin(mode);
        // The draw mode is stored as a number in Location and must be cast back on playback.
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Begin, Location = (int)mode });
    }

    public static void End()
    {
        Rlgl.End();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.End });
    }

    /// <summary>
    /// rlgl gives the current colour and texture coordinate to each vertex as it arrives, so both
    /// must be set before the vertex they belong to.
    /// </summary>
    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.VertexColor, Color = new Raylib_cs.Color(r, g, b, a) });
    }

    public static void TexCoord2f(float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.TexCoord, Vector = new Vector4(u, v, 0, 0) });
    }

    public static void Vertex3f(float x, float y, float z)
    {
        Rlgl.Vertex3f(x, y, z);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Vertex3, Vector = new Vector4(x, y, z, 0) });
    }

    public static void Vertex2f(float x, float y)
    {
        Rlgl.Vertex2f(x, y);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Vertex2, Vector = new Vector4(x, y, 0, 0) });
    }

    public static void PushMatrix()
    {
        Rlgl.PushMatrix();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.PushMatrix });
    }

    public static void PopMatrix()
    {
        Rlgl.PopMatrix();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.PopMatrix });
    }

    public static void Translatef(float x, float y, float z)
    {
        Rlgl.Translatef(x, y, z);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Translate, Vector = new Vector4(x, y, z, 0) });
    }

    public static void Rotatef(float degrees, float x, float y, float z)
    {
        Rlgl.Rotatef(degrees, x, y, z);
        // The axis goes in X, Y, Z and the angle in W: Rotatef(90, 0, 1, 0) is stored as (0, 1, 0,
        // 90).
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Rotate, Vector = new Vector4(x, y, z, degrees) });
    }

    public static void Scalef(float x, float y, float z)
    {
        Rlgl.Scalef(x, y, z);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Scale, Vector = new Vector4(x, y, z, 0) });
    }

    public static void MultMatrixf(Matrix4x4 m)
    {
        Rlgl.MultMatrixf(m);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.MultMatrix, Matrix = m });
    }

    public static void DrawTextCodepoint(Font font, int codepoint, Vector2 position, float size, Raylib_cs.Color c)
    {
        Raylib.DrawTextCodepoint(font, codepoint, position, size, c);
        // Codepoint 65 at (10, 20) with size 32 is stored as Location 65 and Vector (10, 20, 32,
        // 0).
        Recording?.Add(new DrawOp { Kind = DrawOpKind.Glyph, Font = font, Location = codepoint, Vector = new Vector4(position, size, 0), Color = c });
    }

    public static void BeginScissorMode(int x, int y, int w, int h)
    {
        Raylib.BeginScissorMode(x, y, w, h);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginScissor, Vector = new Vector4(x, y, w, h) });
    }

    public static void EndScissorMode()
    {
        // Switches clipping off altogether instead of restoring an outer rectangle, so a nested
        // scissor also ends the one around it.
        Raylib.EndScissorMode();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndScissor });
    }

    public static void BeginShaderMode(Shader shader)
    {
        Raylib.BeginShaderMode(shader);
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginShader, Shader = shader });
    }

    public static void EndShaderMode()
    {
        // Goes back to raylib's default shader, not to one that was active before BeginShaderMode.
        Raylib.EndShaderMode();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndShader });
    }

    /// <summary>Notes a point of the frame the recording needs (the light's pass, a stencil mask); no raylib call.</summary>
    public static void Mark(DrawOpKind kind) => Recording?.Add(new DrawOp { Kind = kind });
}
