using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Tolva.UI;

/// <summary>
/// An image that draws only outside the area its enclosing mask wrote into the stencil: a dark cover with a
/// hole, a spotlight. Put it under a <see cref="Mask"/> whose graphic is the hole's shape.
/// </summary>
public sealed class InvertedUIMask : Image
{
    /// <summary>A fresh copy of the normal material each time, comparing the stencil with "not equal".</summary>
    public override Material GetMaterialForRendering()
    {
        var material = new Material(base.GetMaterialForRendering());
        material.SetInt(Stencil.Comparison, (int)StencilCompare.NotEqual);
        return material;
    }
}
