using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// The material properties through which UI graphics ask the renderer for stencil clipping. A mask at
/// nesting depth d draws its graphic where the buffer equals d - 1 and increments it there; the graphics
/// inside it draw where the buffer equals d; after them the mask decrements its area again. A graphic
/// whose material says <see cref="StencilCompare.NotEqual"/> draws only outside the mask.
/// </summary>
public static class Stencil
{
    public const string Comparison = "_StencilComp";
    public const string Reference = "_Stencil";
    public const string Operation = "_StencilOp";
    /// <summary>0 when the graphic writes the stencil only, not colour (a mask that hides its own graphic).</summary>
    public const string ColorMask = "_ColorMask";

    public const int AllColors = 15;

    /// <summary>Sets the stencil properties of <paramref name="material"/>.</summary>
    public static void Configure(Material material, StencilCompare comparison, int reference, StencilOperation operation, bool writeColor = true)
    {
        material.SetInt(Comparison, (int)comparison);
        material.SetInt(Reference, reference);
        material.SetInt(Operation, (int)operation);
        material.SetInt(ColorMask, writeColor ? AllColors : 0);
    }

    /// <summary>The comparison a material asks for; <see cref="StencilCompare.Disabled"/> when it has none.</summary>
    public static StencilCompare ComparisonOf(Material material) =>
        material.HasProperty(Comparison) ? (StencilCompare)material.GetInt(Comparison) : StencilCompare.Disabled;
}
