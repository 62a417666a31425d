namespace Stillstrike.Engine.UI;

/// <summary>How far a scroll view's content may travel.</summary>
public enum ScrollMovement
{
    /// <summary>The content never leaves a gap at an edge of the viewport (smaller content stays inside it).</summary>
    Clamped,
    /// <summary>The content goes wherever it is dragged or flung.</summary>
    Unrestricted,
}
