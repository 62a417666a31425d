using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// One level of the statistics chart: a bar of its wins beside a bar of its losses over the level's number.
/// Its button's click (bound in content to <see cref="Choose"/>) shows the level's figures in the detail line.
/// </summary>
public sealed class StatisticsColumn : Behaviour
{
    public RectTransform? WinBar;
    public RectTransform? LossBar;
    public Label? Number;
    /// <summary>Shown behind the column while it is the one the detail line describes.</summary>
    public Graphic? Highlight;

    /// <summary>Set by the screen that made the column.</summary>
    public StatisticsScreen? Screen;
    public int Row;

    public void Choose()
    {
        if (Screen != null) Screen.Select(Row);
    }
}
