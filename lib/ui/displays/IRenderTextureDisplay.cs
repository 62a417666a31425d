using Stillstrike.Engine.Rendering;

namespace Tolva.UI.Displays;

/// <summary>A display of the picture a camera renders into a texture.</summary>
public interface IRenderTextureDisplay
{
    void DisplayRenderTexture(RenderTexture texture);
}
