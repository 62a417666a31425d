using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine.Animation;

namespace Stillstrike.App.Desktop;

/// <summary>The world's particles (hit bursts), drawn as soft spots in one batch; directions are in the mirrored space.</summary>
internal sealed class ParticleBatch : IDisposable
{
    private readonly Texture2D texture;

    public ParticleBatch()
    {
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.55f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        texture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn by the last call.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Every live particle as a soft round spot facing the camera, in one batch. Sizes are diameters. They blend
    /// over the world without writing depth, so crossing bursts do not cut holes in each other.
    /// </summary>
    public void Draw(List<ParticleSystem> particles, Vector3 right, Vector3 up)
    {
        Drawn = 0;
        if (particles.Count == 0) return;
        DrawCalls.Culling(false);
        DrawCalls.SetTexture(texture.Id);
        DrawCalls.Begin(DrawMode.Quads);
        for (int s = 0; s < particles.Count; s++)
        {
            var system = particles[s];
            var positions = system.Positions;
            var sizes = system.Sizes;
            var colours = system.Colors;
            for (int i = 0; i < positions.Length; i++)
            {
                var c = WorldRenderer.ToRaylib(colours[i]);
                if (c.A == 0) continue;
                var p = WorldRenderer.Mirror(positions[i]);
                float half = sizes[i] * 0.5f;
                var r = right * half;
                var u = up * half;
                DrawCalls.Color4ub(c.R, c.G, c.B, c.A);
                DrawCalls.TexCoord2f(0, 0); Vertex(p - r + u);
                DrawCalls.TexCoord2f(0, 1); Vertex(p - r - u);
                DrawCalls.TexCoord2f(1, 1); Vertex(p + r - u);
                DrawCalls.TexCoord2f(1, 0); Vertex(p + r + u);
                Drawn++;
            }
        }
        DrawCalls.End();
        DrawCalls.SetTexture(0);
        DrawCalls.Flush();
        DrawCalls.Culling(true);
    }

    private static void Vertex(Vector3 v) => DrawCalls.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(texture);
}
