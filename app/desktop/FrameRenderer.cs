using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>Draws one whole frame: the 3D world from the scene's camera, then the overlay canvases on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly WorldRenderer world;
    private readonly FontSet fonts;
    private readonly CanvasRenderer canvas;

    /// <summary>A renderer whose fonts were started before the window opened (<see cref="FontSet.StartLoading"/>).</summary>
    public FrameRenderer(FontSet.Loading fontsLoading, ShadowQuality shadows = ShadowQuality.Low)
    {
        world = new WorldRenderer(shadows);
        fonts = fontsLoading.Finish();
        canvas = new CanvasRenderer(fonts, world.Textures);
        FontMetrics = new RaylibFontMetrics(fonts);
    }

    /// <summary>Label measurements in the shipped typeface, for the engine's text layout.</summary>
    public RaylibFontMetrics FontMetrics { get; }

    public WorldRenderer World => world;
    public CanvasRenderer Canvas => canvas;

    public void Draw(Scene? scene)
    {
        world.Draw(scene);
        canvas.Draw(scene);
    }

    public void Dispose()
    {
        canvas.Dispose();
        fonts.Dispose();
        world.Dispose();
    }
}
