/*
 * Draws the layout held in BusyScene with plain raylib calls and times it. Run opens the window,
 * loads the font and textures, works out the positions that stay fixed, then sends warm-up and
 * measured frames through one loop body. DrawFigure turns a figure's parts into spheres, capsules
 * and boxes. Scene positions pass through Mirror and scene colours through ToRaylib before raylib
 * gets them. Loading has to follow InitWindow and unloading has to precede CloseWindow, because
 * textures live in the window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Stillstrike.Bench;

/// <summary>
/// The busy scene's primitives drawn straight through Raylib-cs, with raylib's own shapes and default shading:
/// the yardstick the engine's renderer is measured against.
/// </summary>
public static class BareRaylibLoop
{
    /// <summary>
    /// Opens a 1280x720 window, draws <paramref name="warmup"/> + <paramref name="frames"/> frames and returns the
    /// frames per second after the warm-up and the processor time a frame took, in milliseconds.
    /// </summary>
    public static (double Fps, double CpuMs) Run(int warmup, int frames, string fontPath, string? picturePath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags are read when the window is created, so they are set first. No vsync hint or
        // target frame rate is given, so raylib itself adds no wait to a frame.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Stillstrike bare loop");
        var font = Raylib.LoadFontEx(fontPath, 40, null, 0);
        Texture2D? picture = picturePath is not null && File.Exists(picturePath) ? Raylib.LoadTexture(picturePath) : null;
        var camera = new Camera3D
        {
            Position = Mirror(BusyScene.CameraPosition),
            Target = Mirror(BusyScene.CameraTarget),
            Up = Vector3.UnitY,
            FovY = 50,
            Projection = CameraProjection.Perspective,
        };
        var handles = new Vector3[BusyScene.HandleParts.Length];
        // A name missing from Figure would not throw: Array.Find returns a default Part, which
        // puts the handle at the origin.
        for (int h = 0; h < handles.Length; h++) handles[h] = Mirror(Array.Find(BusyScene.Figure, p => p.Name == BusyScene.HandleParts[h]).Position);
        var sparks = new Vector3[BusyScene.BurstCount * BusyScene.ParticlesPerBurst];
        var random = new Random(1);
        // The fixed seed repeats the same cloud each run. Sparks 0-39 belong to burst 0, 40-79 to
        // burst 1 and so on, each within 0.35 of its burst's centre along each axis.
        for (int i = 0; i < sparks.Length; i++)
            sparks[i] = Mirror(BusyScene.BurstPosition(i / BusyScene.ParticlesPerBurst)
                               + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.7f);
        var dotImage = Raylib.GenImageGradientRadial(32, 32, 0.55f, Color.White, Color.Blank);
        var dot = Raylib.LoadTextureFromImage(dotImage);
        Raylib.UnloadImage(dotImage);
        var clock = new Stopwatch();
        var cpu = TimeSpan.Zero;
        for (int f = 0; f < warmup + frames; f++)
        {
            // Both readings start just before the first measured frame, so loading and warm-up
            // stay out of the result.
            if (f == warmup) { cpu = ProcessorTime.Now(); clock.Start(); }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(41, 33, 28, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(Mirror(new Vector3(0, 0, 3)), new Vector2(14, 14), ToRaylib(BusyScene.Floor));
            DrawFigure(Vector3.Zero, BusyScene.Gi, BusyScene.Skin, 1);
            for (int i = 0; i < BusyScene.EnemyCount; i++) DrawFigure(BusyScene.EnemyPosition(i), BusyScene.EnemyCloth, BusyScene.Skin, -1);
            for (int i = 0; i < BusyScene.PotCount; i++)
            {
                var p = Mirror(BusyScene.PotPosition(i));
                // Ball and neck come near PotProfile times the pot size of 1.6 set in AddWorld:
                // widest radius 0.19 * 1.6 = 0.304, height 0.37 * 1.6 = 0.592.
                Raylib.DrawSphere(p + new Vector3(0, 0.22f, 0), 0.3f, ToRaylib(BusyScene.Clay));
                Raylib.DrawCylinder(p + new Vector3(0, 0.42f, 0), 0.15f, 0.17f, 0.18f, 24, ToRaylib(BusyScene.Clay));
            }
            for (int i = 0; i < BusyScene.DebrisCount; i++)
                Raylib.DrawCube(Mirror(BusyScene.DebrisPosition(i)), 0.12f, 0.07f, 0.1f, ToRaylib(BusyScene.Debris));
            foreach (var spark in sparks) Raylib.DrawBillboard(camera, dot, spark, 0.09f, new Color(240, 170, 80, 255));
            Raylib.EndMode3D();
            foreach (var handle in handles)
            {
                var screen = Raylib.GetWorldToScreen(handle, camera);
                Raylib.DrawCircleV(screen, 19, Color.Black);
                Raylib.DrawCircleV(screen, 16, Color.White);
            }
            for (int i = 0; i < BusyScene.LabelCount; i++)
                Raylib.DrawTextEx(font, BusyScene.LabelText(i), new Vector2(40, 40 + i * 44), 36, 0, Color.White);
            if (picture is { } tex)
                for (int i = 0; i < BusyScene.ImageCount; i++)
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(1080 - i * 90, 40, 72, 72), Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
        }
        clock.Stop();
        double seconds = clock.Elapsed.TotalSeconds;
        double cpuMs = (ProcessorTime.Now() - cpu).TotalMilliseconds / frames;
        if (picture is { } t) Raylib.UnloadTexture(t);
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(dot);
        Raylib.CloseWindow();
        return (frames / seconds, cpuMs);
    }

    private static void DrawFigure(Vector3 origin, Stillstrike.Engine.Rendering.Color cloth, Stillstrike.Engine.Rendering.Color skin, float facing)
    {
        foreach (var p in BusyScene.Figure)
        {
            // A facing of -1 flips x here and the tilt below; both must flip together or the limbs
            // would lean the wrong way.
            var centre = Mirror(origin + p.Position * new Vector3(facing, 1, 1));
            var colour = ToRaylib(p.Skin ? skin : cloth);
            switch (p.Shape)
            {
                case Stillstrike.Engine.Rendering.MeshShape.Sphere:
                    Raylib.DrawSphere(centre, p.Size.X * 0.5f, colour);
                    break;
                case Stillstrike.Engine.Rendering.MeshShape.Capsule:
                    {
                        // Size.Y is the full height with both caps, while DrawCapsule takes the
                        // cap centres. A thigh of 0.15 by 0.44 gives r = 0.075 and half = 0.22 -
                        // 0.075 = 0.145.
                        float r = p.Size.X * 0.5f, half = MathF.Max(0, p.Size.Y * 0.5f - r);
                        var axis = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, facing * p.TiltZ * MathF.PI / 180f)) * half;
                        Raylib.DrawCapsule(centre - axis, centre + axis, r, 24, 6, colour);
                        break;
                    }
                default:
                    Raylib.DrawCubeV(centre, p.Size, colour);
                    break;
            }
        }
    }

    /// <summary>
    /// Raylib's space is right-handed; negating z keeps +x on the right of the picture for a camera
    /// that looks along the scene's +z.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Channels are expected in 0 to 1, and the cast drops the fraction: 0.93 * 255 = 237.15
    /// becomes 237.
    /// </summary>
    private static Color ToRaylib(Stillstrike.Engine.Rendering.Color c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
