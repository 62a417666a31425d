using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Rendering;
using EngineCamera = Stillstrike.Engine.Rendering.Camera;
using EngineColor = Stillstrike.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Draws the 3D world of a scene: mesh renderers lit by the world shader, blob shadows on the floor, the depth
/// rings and motion trails, then the camera-facing handles. The world is left-handed (z away from the camera); everything is mirrored in z on
/// its way to OpenGL, so +x still shows to the right. Steady frames allocate nothing: the draw lists are reused.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const float ShadowFadeHeight = 2.5f;
    private const float ShadowAlpha = 0.34f;

    private readonly LitShader shader;
    private readonly WorldLighting lighting;
    private readonly StrikeEffects strikes = new(Stillstrike.Engine.Messaging.MessageBus.Default);
    private static readonly Vector3 FlashColor = new(1f, 0.9f, 0.72f);
    private const float DebrisShine = 1f;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly Material plainMaterial;
    private readonly Material shadowMaterial;
    private readonly Texture2D shadowTexture;
    private readonly List<MeshItem> opaque = new();
    private readonly List<int> nearToFar = new();
    private readonly List<MeshItem> transparent = new();
    private readonly List<ShadowItem> shadows = new();
    private readonly List<HandleItem> handles = new();
    private readonly List<HandleItem> handlesOnTop = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<LineRenderer> lines = new();
    private readonly ParticleBatch particleBatch = new();
    private readonly List<FloorRing> floorRings = new();
    private readonly List<MotionTrail> trails = new();
    private EngineCamera? camera;
    private EngineCamera? firstCamera;
    private Vector3 cameraPosition, cameraForward;
    private Quaternion cameraRotation;

    public WorldRenderer(ShadowQuality shadows = ShadowQuality.Low)
    {
        var compare = new GlTextureCompare();
        shader = new LitShader(shadows != ShadowQuality.Off, compare.Available ? ShadowQualities.HardwareTaps(shadows) : 0);
        lighting = new WorldLighting(shadows, compare.Available ? compare : null);
        textures = new TextureCache(shader.Shader);
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = shader.Shader;
        var blob = Raylib.GenImageGradientRadial(64, 64, 0.3f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        shadowTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(shadowTexture, TextureFilter.Bilinear);
        shadowMaterial = textures.MaterialFor(shadowTexture);
    }

    public TextureCache Textures => textures;
    public WorldLighting Lighting => lighting;
    public MeshCache Meshes => meshes;

    /// <summary>The camera the last frame was drawn from, if the scene had one.</summary>
    public EngineCamera? Camera => camera;

    /// <summary>Extra world drawing inside the 3D pass, after the transparent surfaces and the particles.</summary>
    public Action<WorldRenderer>? DrawEffects { get; set; }

    /// <summary>Particles drawn by the last frame.</summary>
    public int ParticlesDrawn => particleBatch.Drawn;

    /// <summary>Clears the screen to the camera's background and draws the world; nothing but the clear without a camera.</summary>
    public void Draw(Scene? scene)
    {
        strikes.BeginFrame(scene, Raylib.GetTime());
        // During a hit-stop the last frame's draw lists are drawn again: the picture holds, the game does not.
        if (!strikes.Holding) Collect(scene);
        var bg = camera.OrNull()?.BackgroundColor ?? new EngineColor(0.16f, 0.13f, 0.11f);
        DrawCalls.ClearBackground(ToRaylib(bg));
        if (camera == null) { meshes.EndFrame(); return; }

        var shake = strikes.Shake();
        var eye = cameraPosition + Vector3.Transform(new Vector3(shake.X, shake.Y, 0), cameraRotation);
        var glCamera = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + cameraForward),
            Up = Mirror(Vector3.Transform(Vector3.UnitY, cameraRotation)),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        lighting.DrawShadowPass(opaque);
        float near = MathF.Max(camera.NearClipPlane, 0.001f);
        DrawCalls.SetClipPlanes(near, MathF.Max(camera.FarClipPlane, near + 0.01f));
        DrawCalls.BeginMode3D(glCamera);
        lighting.Apply(shader, glCamera.Position);

        // Culling is switched only where one item differs from the one before.
        bool? culling = null;
        SortNearToFar(opaque, nearToFar);
        for (int i = 0; i < nearToFar.Count; i++) DrawItem(opaque[nearToFar[i]], ref culling);
        DrawCalls.Culling(true);

        DrawCalls.DepthMask(false);
        if (!lighting.MapInUse) DrawShadows();
        RingDrawing.DrawFloorRings(floorRings);
        SortFarToNear(transparent);
        culling = null;
        for (int i = 0; i < transparent.Count; i++) DrawItem(transparent[i], ref culling);
        TrailDrawing.Draw(trails, cameraPosition);
        DrawCalls.Culling(true);
        particleBatch.Draw(particles, Mirror(Vector3.Transform(Vector3.UnitX, cameraRotation)), Mirror(Vector3.Transform(Vector3.UnitY, cameraRotation)));
        DrawEffects?.Invoke(this);
        DrawCalls.DepthMask(true);

        SortFarToNear(handles);
        DrawHandles(handles);
        DrawCalls.DepthTest(false);
        DrawLines();
        SortFarToNear(handlesOnTop);
        DrawHandles(handlesOnTop);
        DrawCalls.Flush();
        DrawCalls.DepthTest(true);
        DrawCalls.EndMode3D();
        meshes.EndFrame();
    }

    // ---- gathering ----

    private void Collect(Scene? scene)
    {
        opaque.Clear(); transparent.Clear(); shadows.Clear(); handles.Clear(); handlesOnTop.Clear(); particles.Clear(); lines.Clear(); floorRings.Clear(); trails.Clear();
        camera = null;
        firstCamera = null;
        lighting.BeginGathering();
        if (scene is null) return;
        var roots = scene.RootObjects;
        // Cameras first: depth needs the view.
        for (int i = 0; i < roots.Count; i++) FindCamera(roots[i]);
        if (camera == null) camera = firstCamera;
        if (camera == null) return;
        cameraPosition = camera.Transform.Position;
        cameraRotation = camera.Transform.Rotation;
        cameraForward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        for (int i = 0; i < roots.Count; i++) CollectObject(roots[i], 0f, false);
    }

    private void FindCamera(SceneObject o)
    {
        if (camera != null || !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not EngineCamera c || !c.IsActiveAndEnabled) continue;
            if (o.CompareTag(EngineCamera.MainCameraTag)) { camera = c; return; }
            if (firstCamera == null) firstCamera = c;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindCamera(children[i].SceneObject);
    }

    /// <summary>Gathers an object and its children; <paramref name="flash"/> and <paramref name="debris"/> come down from a struck thing above.</summary>
    private void CollectObject(SceneObject o, float flash, bool debris)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case BrokenPot shards: debris = true; flash = MathF.Max(flash, strikes.FlashFor(shards)); break;
                case Enemy enemy when enemy.alreadyDead: flash = MathF.Max(flash, strikes.FlashFor(enemy)); break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mr when mr.IsActiveAndEnabled: AddMesh(mr, flash, debris); break;
                case SpriteRenderer sr when sr.IsActiveAndEnabled: AddHandle(sr); break;
                case LineRenderer lr when lr.IsActiveAndEnabled: lines.Add(lr); break;
                case SceneLighting sl when sl.IsActiveAndEnabled: lighting.Offer(sl); break;
                case FloorRing fr when fr.IsActiveAndEnabled: floorRings.Add(fr); break;
                case MotionTrail mt when mt.IsActiveAndEnabled: trails.Add(mt); break;
                case ParticleSystem ps when ps.IsActiveAndEnabled && ps.ParticleCount > 0: particles.Add(ps); break;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectObject(children[i].SceneObject, flash, debris);
    }

    private void AddMesh(MeshRenderer r, float flash, bool debris)
    {
        if (!meshes.TryGet(r, out var mesh, out var scale)) return;
        var material = r.Material;
        var colour = material.BaseColor;
        if (colour.A <= 0.001f) return;
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(r.Rotation)) * Matrix4x4.CreateTranslation(r.Offset);
        var world = local * r.Transform.LocalToWorld;
        var centre = world.Translation;
        var item = new MeshItem
        {
            Mesh = mesh,
            Model = ToOpenGl(world),
            Color = new Vector4(colour.R, colour.G, colour.B, colour.A),
            Emissive = new Vector3(material.Emissive.R, material.Emissive.G, material.Emissive.B) + FlashColor * flash,
            Depth = Vector3.Dot(centre - cameraPosition, cameraForward),
            Cull = MeshCache.IsClosed(r.Shape),
            CastsShadow = r.CastShadow && colour.A >= 0.999f,
            Shine = debris ? DebrisShine : LitShader.DefaultShine,
        };
        if (colour.A < 0.999f) transparent.Add(item); else opaque.Add(item);
        if (r.CastShadow && r.Shape != MeshShape.Plane) AddShadow(r, world, scale);
    }

    private void AddShadow(MeshRenderer r, Matrix4x4 world, Vector3 scale)
    {
        var centre = world.Translation;
        if (centre.Y < -0.05f || centre.Y > ShadowFadeHeight) return;
        var lossy = r.Transform.LossyScale;
        float footprint = r.Shape switch
        {
            MeshShape.Capsule or MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone => r.Size.X * 0.5f * MathF.Max(lossy.X, lossy.Z),
            MeshShape.Lathe => MaxRadius(r.Profile) * MathF.Max(scale.X * lossy.X, scale.Z * lossy.Z),
            _ => 0.5f * MathF.Max(MathF.Abs(scale.X * lossy.X), MathF.Abs(scale.Z * lossy.Z)),
        };
        if (footprint <= 0.005f || footprint > 3f) return;
        shadows.Add(new ShadowItem { Position = centre, Radius = footprint * 1.5f });
    }

    private static float MaxRadius(List<Vector2> profile)
    {
        float max = 0;
        for (int i = 0; i < profile.Count; i++) max = MathF.Max(max, profile[i].X);
        return max;
    }

    private void AddHandle(SpriteRenderer s)
    {
        var p = s.Transform.Position;
        var item = new HandleItem { Renderer = s, Position = p, Depth = Vector3.Dot(p - cameraPosition, cameraForward) };
        if (item.Depth <= camera!.NearClipPlane) return;
        (s.AlwaysOnTop ? handlesOnTop : handles).Add(item);
    }

    // ---- drawing ----

    private void DrawItem(in MeshItem item, ref bool? culling)
    {
        if (culling != item.Cull) { DrawCalls.Culling(item.Cull); culling = item.Cull; }
        shader.SetSurface(item.Color, item.Emissive, lit: true, item.Shine);
        DrawCalls.DrawMesh(item.Mesh, plainMaterial, item.Model);
    }

    /// <summary>Hint lines, over the world and under the handles on top: one pixel wide, whatever the distance.</summary>
    private void DrawLines()
    {
        for (int i = 0; i < lines.Count; i++)
            DrawCalls.DrawLine3D(Mirror(lines[i].From), Mirror(lines[i].To), ToRaylib(lines[i].Color));
        DrawCalls.Flush();
    }

    private void DrawShadows()
    {
        DrawCalls.Culling(false);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            float height = MathF.Max(0, s.Position.Y);
            float fade = 1f - height / ShadowFadeHeight;
            float radius = s.Radius * (1f + height * 0.25f);
            // The disc faces +z in its own space: lay it flat on the floor, a hair above it.
            var world = Matrix4x4.CreateScale(radius, radius, 1) * Matrix4x4.CreateRotationX(MathF.PI / 2)
                        * Matrix4x4.CreateTranslation(s.Position.X, 0.004f + i * 0.0001f, s.Position.Z);
            shader.SetSurface(new Vector4(0, 0, 0, ShadowAlpha * fade * fade), Vector3.Zero, lit: false);
            DrawCalls.DrawMesh(meshes.Disc, shadowMaterial, ToOpenGl(world));
        }
    }

    private void DrawHandles(List<HandleItem> list)
    {
        DrawCalls.Culling(false);
        var towardCamera = -cameraForward;
        for (int i = 0; i < list.Count; i++)
        {
            var h = list[i];
            var s = h.Renderer;
            if (textures.TryGet(s.Sprite, out var texture))
            {
                float aspect = texture.Height > 0 ? texture.Width / (float)texture.Height : 1f;
                float size = s.Radius * 2f;
                var world = Matrix4x4.CreateScale(size * aspect, size, 1) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(h.Position);
                shader.SetSurface(ToVector(s.Color), Vector3.Zero, lit: false);
                DrawCalls.DrawMesh(meshes.Quad, textures.MaterialFor(texture), ToOpenGl(world));
                continue;
            }
            if (s.OutlineOnly)
            {
                RingDrawing.DrawFacingRing(h.Position, s.Radius, s.OutlineWidth, s.OutlineColor, s.Color, cameraRotation);
                continue;
            }
            if (s.OutlineWidth > 0 && s.OutlineColor.A > 0)
                DrawDisc(h.Position, s.Radius + s.OutlineWidth, s.OutlineColor);
            // The fill sits a hair nearer the camera than its outline.
            DrawDisc(h.Position + towardCamera * 0.002f, s.Radius, s.Color);
        }
    }

    private void DrawDisc(Vector3 position, float radius, EngineColor colour)
    {
        var world = Matrix4x4.CreateScale(radius, radius, 1) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(position);
        shader.SetSurface(ToVector(colour), Vector3.Zero, lit: false);
        DrawCalls.DrawMesh(meshes.Disc, plainMaterial, ToOpenGl(world));
    }

    // ---- conversions ----

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>
    /// A world matrix (System.Numerics, row vectors) as raylib wants it: mirrored in z on both sides, so mesh
    /// data stays right-handed and culling still works, then transposed to raylib's layout.
    /// </summary>
    internal static Matrix4x4 ToOpenGl(Matrix4x4 world) => Matrix4x4.Transpose(MirrorZ * world * MirrorZ);

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static void SortFarToNear(List<MeshItem> items)
    {
        // Insertion sort: few items, nearly sorted from one frame to the next, and no comparer to allocate.
        for (int i = 1; i < items.Count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Depth < x.Depth) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>
    /// The opaque surfaces' order for the camera's pass, nearest first: what is hidden behind a figure then fails
    /// the depth test before it is shaded, and the floor and walls are lit only where they show. The list itself
    /// keeps the scene's order, which the shadow pass compares from one frame to the next.
    /// </summary>
    private static void SortNearToFar(List<MeshItem> items, List<int> order)
    {
        order.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            float depth = items[i].Depth;
            int j = order.Count - 1;
            order.Add(i);
            while (j >= 0 && items[order[j]].Depth > depth) { order[j + 1] = order[j]; j--; }
            order[j + 1] = i;
        }
    }

    private static void SortFarToNear(List<HandleItem> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Depth < x.Depth) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    public void Dispose()
    {
        particleBatch.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        textures.Dispose();
        lighting.Dispose();
        strikes.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
