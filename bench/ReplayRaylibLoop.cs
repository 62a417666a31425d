using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stillstrike.App.Desktop;

namespace Stillstrike.Bench;

/// <summary>
/// A bare Raylib-cs loop drawing the same picture as the window: one frame's raylib calls, written down from the
/// renderer once (the same meshes, matrices, world shader and its uniforms, the light's depth pass, particles,
/// trails, handles, UI quads and glyphs), played again every frame straight through raylib, with nothing of the
/// engine or the renderer in the loop: no scene, no gathering, no sorting, no uniform set twice.
/// </summary>
public static class ReplayRaylibLoop
{
    /// <summary>
    /// Draws <paramref name="warmup"/> + <paramref name="frames"/> frames of <paramref name="recording"/> in the open
    /// window and returns the frames per second after the warm-up and the processor time a frame took (every thread
    /// of the process, the software rasterizer's included), in milliseconds. The light's pass is drawn in the share of
    /// frames <paramref name="passShare"/> the renderer drew it in, spread evenly.
    /// </summary>
    internal static (double Fps, double CpuMs) Play(DrawRecording recording, double passShare, int warmup, int frames, string? screenshot)
    {
        var ops = recording.Ops.ToArray();
        var clock = new Stopwatch();
        var cpu = TimeSpan.Zero;
        double owed = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup) { cpu = ProcessorTime.Now(); clock.Start(); }
            owed += passShare;
            bool pass = owed >= 0.5;
            if (pass) owed -= 1;
            Raylib.BeginDrawing();
            Draw(ops, pass);
            if (f == warmup + frames - 1 && screenshot is not null) ScreenCapture.Save(Path.GetFullPath(screenshot));
            Raylib.EndDrawing();
        }
        clock.Stop();
        return (frames / clock.Elapsed.TotalSeconds, (ProcessorTime.Now() - cpu).TotalMilliseconds / frames);
    }

    private static void Draw(DrawOp[] ops, bool shadowPass)
    {
        for (int i = 0; i < ops.Length; i++)
        {
            ref readonly var op = ref ops[i];
            switch (op.Kind)
            {
                case DrawOpKind.ShadowPassStart:
                    if (!shadowPass)
                        while (ops[i].Kind != DrawOpKind.ShadowPassEnd) i++;
                    break;
                case DrawOpKind.ShadowPassEnd: break;
                case DrawOpKind.Clear: Raylib.ClearBackground(op.Color); break;
                case DrawOpKind.ClearBuffers: Rlgl.ClearScreenBuffers(); break;
                case DrawOpKind.ClipPlanes: Rlgl.SetClipPlanes(op.Vector.X, op.Vector.Y); break;
                case DrawOpKind.BeginMode3D: Raylib.BeginMode3D(op.Camera); break;
                case DrawOpKind.EndMode3D: Raylib.EndMode3D(); break;
                case DrawOpKind.BeginTextureMode: Raylib.BeginTextureMode(op.Target); break;
                case DrawOpKind.EndTextureMode: Raylib.EndTextureMode(); break;
                case DrawOpKind.Culling: if (op.Flag) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                case DrawOpKind.DepthMask: if (op.Flag) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case DrawOpKind.DepthTest: if (op.Flag) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                case DrawOpKind.Flush: Rlgl.DrawRenderBatchActive(); break;
                case DrawOpKind.Mesh: Raylib.DrawMesh(op.Mesh, op.Material, op.Matrix); break;
                case DrawOpKind.Line3D: Raylib.DrawLine3D(Xyz(op.Vector), Xyz(op.Other), op.Color); break;
                case DrawOpKind.Uniform: SetUniform(op); break;
                case DrawOpKind.UniformInt: Raylib.SetShaderValue(op.Shader, op.Location, (int)op.Vector.X, ShaderUniformDataType.Int); break;
                case DrawOpKind.UniformMatrix: Raylib.SetShaderValueMatrix(op.Shader, op.Location, op.Matrix); break;
                case DrawOpKind.BindTexture:
                    Rlgl.ActiveTextureSlot(op.Location);
                    Rlgl.EnableTexture(op.Id);
                    Rlgl.ActiveTextureSlot(0);
                    break;
                case DrawOpKind.SetTexture: Rlgl.SetTexture(op.Id); break;
                case DrawOpKind.Begin: Rlgl.Begin((DrawMode)op.Location); break;
                case DrawOpKind.End: Rlgl.End(); break;
                case DrawOpKind.VertexColor: Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A); break;
                case DrawOpKind.TexCoord: Rlgl.TexCoord2f(op.Vector.X, op.Vector.Y); break;
                case DrawOpKind.Vertex3: Rlgl.Vertex3f(op.Vector.X, op.Vector.Y, op.Vector.Z); break;
                case DrawOpKind.Vertex2: Rlgl.Vertex2f(op.Vector.X, op.Vector.Y); break;
                case DrawOpKind.PushMatrix: Rlgl.PushMatrix(); break;
                case DrawOpKind.PopMatrix: Rlgl.PopMatrix(); break;
                case DrawOpKind.Translate: Rlgl.Translatef(op.Vector.X, op.Vector.Y, op.Vector.Z); break;
                case DrawOpKind.Rotate: Rlgl.Rotatef(op.Vector.W, op.Vector.X, op.Vector.Y, op.Vector.Z); break;
                case DrawOpKind.Scale: Rlgl.Scalef(op.Vector.X, op.Vector.Y, op.Vector.Z); break;
                case DrawOpKind.MultMatrix: Rlgl.MultMatrixf(op.Matrix); break;
                case DrawOpKind.Glyph: Raylib.DrawTextCodepoint(op.Font, op.Location, new Vector2(op.Vector.X, op.Vector.Y), op.Vector.Z, op.Color); break;
                case DrawOpKind.BeginScissor: Raylib.BeginScissorMode((int)op.Vector.X, (int)op.Vector.Y, (int)op.Vector.Z, (int)op.Vector.W); break;
                case DrawOpKind.EndScissor: Raylib.EndScissorMode(); break;
                case DrawOpKind.BeginShader: Raylib.BeginShaderMode(op.Shader); break;
                case DrawOpKind.EndShader: Raylib.EndShaderMode(); break;
            }
        }
    }

    private static void SetUniform(in DrawOp op)
    {
        switch (op.UniformType)
        {
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(op.Shader, op.Location, op.Vector.X, op.UniformType); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(op.Shader, op.Location, Xyz(op.Vector), op.UniformType); break;
            default: Raylib.SetShaderValue(op.Shader, op.Location, op.Vector, op.UniformType); break;
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
