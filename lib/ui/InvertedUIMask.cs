using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Tolva.UI;

/// <summary>
/// An image that draws only outside the area its enclosing mask wrote into the stencil: a dark cover with a
/// hole, a spotlight. Put it under a <see cref="Mask"/> whose graphic is the hole's shape.
/// </summary>
public sealed class InvertedUIMask : Image
{
    private Material? inverted;
    private Material? invertedFrom;

    /// <summary>
    /// A copy of the normal material comparing the stencil with "not equal". The window asks for it every frame,
    /// so the copy is kept until the normal material (its base or the masks around it) changes.
    /// </summary>
    public override Material GetMaterialForRendering()
    {
        var normal = base.GetMaterialForRendering();
        if (inverted is null || !ReferenceEquals(invertedFrom, normal))
        {
            inverted = new Material(normal);
            inverted.SetInt(Stencil.Comparison, (int)StencilCompare.NotEqual);
            invertedFrom = normal;
        }
        return inverted;
    }
}
