using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using EngineColor = Stillstrike.Engine.Rendering.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The light of the scene being drawn: read from its <see cref="SceneLighting"/> (the dojo by day without one),
/// and the shadow map drawn from it at the chosen quality. When the map cannot be made the renderer falls back
/// to blob discs, as at <see cref="ShadowQuality.Off"/>.
/// </summary>
internal sealed class WorldLighting : IDisposable
{
    private static readonly SceneLighting Defaults = new();
    private ShadowMap? map;
    private readonly ShadowCasterSnapshot drawnWith = new();
    private bool mapFailed;
    private SceneLighting? scene;
    private readonly GlTextureCompare? compare;

    /// <summary>Shadows at <paramref name="quality"/>; with <paramref name="compare"/> the map is read through the texture unit's depth comparison.</summary>
    public WorldLighting(ShadowQuality quality, GlTextureCompare? compare = null)
    {
        Quality = quality;
        this.compare = compare;
    }

    /// <summary>The quality asked for at the start (the world shader is made for it); see <see cref="MapInUse"/> for what is drawn.</summary>
    public ShadowQuality Quality { get; }

    /// <summary>Whether this frame's shadows come from the map (otherwise from discs).</summary>
    public bool MapInUse => Quality != ShadowQuality.Off && map is not null;

    /// <summary>The scene's light, or the default; set while the scene is gathered.</summary>
    public SceneLighting Current => scene.OrNull() ?? Defaults;

    public void BeginGathering() => scene = null;

    /// <summary>The first active lighting component met while gathering wins.</summary>
    public void Offer(SceneLighting lighting) { if (scene == null) scene = lighting; }

    /// <summary>Frames whose shadow pass was skipped because nothing had moved (for the benchmarks).</summary>
    public int PassesSkipped { get; private set; }

    /// <summary>Frames whose shadow pass was drawn (for the benchmarks).</summary>
    public int PassesDrawn { get; private set; }

    /// <summary>Draws the light's pass in the next frame even if nothing moved.</summary>
    public void RedrawShadows() => drawnWith.Invalidate();

    /// <summary>
    /// The light's depth pass over the opaque casters, before the camera's pass: skipped while the casters and the
    /// light are as the map already shows them; nothing at all when shadows come from discs.
    /// </summary>
    public void DrawShadowPass(List<MeshItem> opaque)
    {
        if (Quality == ShadowQuality.Off) return;
        if (map is null && !mapFailed)
        {
            map = ShadowMap.TryCreate(ShadowQualities.MapSize(Quality));
            mapFailed = map is null;
            if (map is not null) compare?.Enable(map.DepthTexture);
            drawnWith.Invalidate();
        }
        if (map is null) return;
        var l = Current;
        var direction = WorldRenderer.Mirror(LightDirection(l));
        var centre = WorldRenderer.Mirror(l.ShadowCenter);
        float extent = MathF.Max(l.ShadowExtent, 0.5f);
        if (drawnWith.Matches(opaque, direction, centre, extent)) { PassesSkipped++; return; }
        drawnWith.Record(opaque, direction, centre, extent);
        PassesDrawn++;
        DrawCalls.Mark(DrawOpKind.ShadowPassStart);
        map.Begin(direction, centre, extent);
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (item.CastsShadow) map.DrawCaster(item.Mesh, item.Model, item.Cull);
        }
        map.End();
        DrawCalls.Mark(DrawOpKind.ShadowPassEnd);
    }

    /// <summary>Hands the light, the grade and the shadows to the world shader for the main pass.</summary>
    public void Apply(LitShader shader, Vector3 glViewPosition)
    {
        var l = Current;
        shader.SetLighting(WorldRenderer.Mirror(LightDirection(l)), Rgb(l.LightColor), Rgb(l.AmbientColor), Rgb(l.RimColor), glViewPosition);
        shader.SetGrade(l.Grade, Rgb(l.ShadowTint));
        shader.SetShadows(MapInUse ? map : null, ShadowQualities.FilterTaps(Quality));
    }

    /// <summary>The world-space direction the light travels: the scene's, or straight down when it gave none.</summary>
    public static Vector3 LightDirection(SceneLighting l) =>
        l.LightDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(l.LightDirection) : -Vector3.UnitY;

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        map?.Dispose();
        map = null;
    }
}
