namespace Stillstrike.Engine.UI;

/// <summary>How a pixel's stencil value is compared with a material's reference (<see cref="Stencil.Reference"/>): the graphic draws where "buffer OP reference" holds.</summary>
public enum StencilCompare
{
    Disabled = 0, Never = 1, Less = 2, Equal = 3, LessEqual = 4, Greater = 5, NotEqual = 6, GreaterEqual = 7, Always = 8,
}
