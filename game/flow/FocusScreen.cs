using Stillstrike.Engine.UI;

/// <summary>A screen whose buttons the keys and the pad walk while it is the top one shown, and the button focused when it comes up.</summary>
[Serializable]
public sealed class FocusScreen
{
    public View? View;
    /// <summary>The button Enter presses before any other is chosen; none leaves the choice to the player (a question).</summary>
    public Button? Default;
}
