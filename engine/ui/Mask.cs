using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// Clips the element's descendants to the graphic on the same object (a scroll view's viewport, a round
/// portrait frame). The mask's graphic writes the stencil; the graphics below it draw only where it wrote
/// and catch the pointer only inside the mask's rectangle.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn, or only writes the stencil.</summary>
    public bool ShowMaskGraphic = true;

    private Material? pushMaterial;
    private Material? popMaterial;
    private Material? pushBase;
    private int materialDepth = -1;

    /// <summary>
    /// The material for the mask's stencil passes at nesting depth <paramref name="depth"/> (1 for an outermost
    /// mask): the push draws where the buffer is depth - 1 and increments it, the pop decrements it again.
    /// </summary>
    public Material GetStencilMaterial(Graphic graphic, int depth, bool push)
    {
        var baseMaterial = graphic.BaseMaterial;
        if (pushMaterial is null || popMaterial is null || materialDepth != depth || !ReferenceEquals(pushBase, baseMaterial))
        {
            pushMaterial = new Material(baseMaterial);
            Stencil.Configure(pushMaterial, StencilCompare.Equal, depth - 1, StencilOperation.IncrementSaturate, ShowMaskGraphic);
            popMaterial = new Material(baseMaterial);
            Stencil.Configure(popMaterial, StencilCompare.Equal, depth, StencilOperation.DecrementSaturate, writeColor: false);
            pushBase = baseMaterial;
            materialDepth = depth;
        }
        pushMaterial.SetInt(Stencil.ColorMask, ShowMaskGraphic ? Stencil.AllColors : 0);
        return push ? pushMaterial : popMaterial;
    }
}
