namespace Stillstrike.Engine.UI;

/// <summary>What a drawn pixel does to the stencil value.</summary>
public enum StencilOperation
{
    Keep = 0, Zero = 1, Replace = 2, IncrementSaturate = 3, DecrementSaturate = 4,
}
