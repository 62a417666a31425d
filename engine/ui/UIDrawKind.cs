namespace Stillstrike.Engine.UI;

/// <summary>What a draw-list entry asks of the renderer.</summary>
public enum UIDrawKind
{
    /// <summary>Draw the graphic with <c>Graphic.GetMaterialForRendering()</c>.</summary>
    Graphic,
    /// <summary>A mask's graphic: write the stencil with <c>Mask.GetStencilMaterial(graphic, depth, push: true)</c> (and its colour if shown). It encloses the entries up to its <see cref="MaskEnd"/>.</summary>
    MaskBegin,
    /// <summary>Undo the mask's stencil (<c>push: false</c>), after its contents.</summary>
    MaskEnd,
}
