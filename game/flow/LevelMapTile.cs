using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// One level on the level map: its number, whether it is won, next or locked. Its button's click (bound in
/// content to <see cref="Choose"/>) asks the map to play it.
/// </summary>
public sealed class LevelMapTile : Behaviour
{
    public Button? Button;
    public Image? Background;
    public Label? Number;
    public Label? Caption;

    /// <summary>Set by the map that made the tile.</summary>
    public LevelMap? Map;
    /// <summary>The build index of the tile's level.</summary>
    public int BuildIndex;
    public LevelTileState State;

    public void Choose()
    {
        if (Map != null) Map.Choose(this);
    }
}
