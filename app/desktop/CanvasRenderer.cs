using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>Draws the scene's overlay canvases over the world.</summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly TextureCache textures;

    public CanvasRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public void Draw(Scene? scene)
    {
        _ = scene; _ = fonts; _ = textures;
    }

    public void Dispose() { }
}
