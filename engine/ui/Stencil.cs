using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>How a pixel's stencil value is compared with a material's reference (<see cref="Stencil.Reference"/>): the graphic draws where "buffer OP reference" holds.</summary>
public enum StencilCompare
{
    Disabled = 0, Never = 1, Less = 2, Equal = 3, LessEqual = 4, Greater = 5, NotEqual = 6, GreaterEqual = 7, Always = 8,
}

/// <summary>What a drawn pixel does to the stencil value.</summary>
public enum StencilOperation
{
    Keep = 0, Zero = 1, Replace = 2, IncrementSaturate = 3, DecrementSaturate = 4,
}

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
