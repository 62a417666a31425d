using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

/// <summary>
/// The level map of the home screen: a tile for every level of the build, read from the build list. The
/// next level plays as Play does; a won one is played again for nothing but the statistics; the rest are
/// locked. The tiles are copies of <see cref="TilePrototype"/> made when the scene starts, and they fill the
/// grid's width in as many columns as fit, so the map reads in a tall window as in a wide one.
/// </summary>
public sealed class LevelMap : Behaviour, IClosesOnEscape
{
    [Inject(Optional = true)] private LevelSwitcher? Switcher = null;

    public View? Panel;
    public RectTransform? Grid;
    public LevelMapTile? TilePrototype;
    /// <summary>Canvas units of a tile and of the gap between two.</summary>
    public Vector2 TileSize = new(120, 110);
    public float Gap = 20f;
    public Sprite? NextSprite;
    public Sprite? WonSprite;
    public Sprite? LockedSprite;
    public Color NextText = Color.White;
    public Color WonText = Color.Black;
    public Color LockedText = Color.Gray;

    private readonly List<LevelMapTile> tiles = new();
    private float laidOutWidth = -1f;

    public IReadOnlyList<LevelMapTile> Tiles => tiles;

    public bool IsOpen => ScreenPanel.IsOpen(Panel);

    protected override void Start() => MakeTiles();

    public void Open()
    {
        MakeTiles();
        for (int i = 0; i < tiles.Count; i++) ShowState(tiles[i], ReplayRules.StateOf(tiles[i].BuildIndex));
        laidOutWidth = -1f;
        Layout();
        Panel.OrNull()?.Show();
    }

    public void Close() => Panel.OrNull()?.Hide();

    public bool CloseOnEscape() => ScreenPanel.CloseOnEscape(Panel);

    /// <summary>Plays the tile's level: the next one as Play does, a won one again; a locked tile does nothing.</summary>
    public void Choose(LevelMapTile tile)
    {
        var switcher = Switcher.OrNull() ?? throw new InvalidOperationException($"Missing reference: the level map '{Transform.Path}' has no level switcher.");
        if (tile.State == LevelTileState.Next) switcher.LoadNextLevel();
        else if (tile.State == LevelTileState.Won) switcher.ReplayLevel(tile.BuildIndex);
    }

    // A resized window changes the grid's width: the columns follow.
    protected override void Update()
    {
        if (IsOpen) Layout();
    }

    private void MakeTiles()
    {
        int levels = Math.Max(0, SceneManager.SceneCountInBuild - 1);
        if (tiles.Count == levels) return;
        var prototype = TilePrototype.OrNull() ?? throw new InvalidOperationException($"Missing reference: the level map '{Transform.Path}' has no tile prototype.");
        var grid = Grid.OrNull() ?? throw new InvalidOperationException($"Missing reference: the level map '{Transform.Path}' has no grid.");
        for (int i = 0; i < tiles.Count; i++) SceneObject.Destroy(tiles[i].SceneObject);
        tiles.Clear();
        for (int i = 1; i <= levels; i++)
        {
            var copy = ObjectFactory.Instantiate(prototype.SceneObject, grid.Transform);
            copy.Name = "Level " + i.ToString(CultureInfo.InvariantCulture);
            var tile = copy.GetComponent<LevelMapTile>()!;
            tile.Map = this;
            tile.BuildIndex = i;
            if (tile.Number != null) tile.Number.Text = ReplayRules.LevelNumber(i).ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            tiles.Add(tile);
        }
        laidOutWidth = -1f;
    }

    private void ShowState(LevelMapTile tile, LevelTileState state)
    {
        tile.State = state;
        if (tile.Button != null) tile.Button.Interactable = state != LevelTileState.Locked;
        if (tile.Background != null) tile.Background.Sprite = state switch
        {
            LevelTileState.Next => NextSprite,
            LevelTileState.Won => WonSprite,
            _ => LockedSprite,
        } ?? tile.Background.Sprite;
        var colour = state switch { LevelTileState.Next => NextText, LevelTileState.Won => WonText, _ => LockedText };
        if (tile.Number != null) tile.Number.Color = colour;
        if (tile.Caption != null)
        {
            tile.Caption.Color = colour;
            tile.Caption.Text = state switch { LevelTileState.Next => "Play", LevelTileState.Won => "Replay", _ => "Locked" };
        }
    }

    /// <summary>Rows of as many tiles as the grid's width holds, centred, from the top.</summary>
    private void Layout()
    {
        if (Grid == null || tiles.Count == 0) return;
        float width = Grid.Width;
        if (width == laidOutWidth) return;
        laidOutWidth = width;
        float stepX = TileSize.X + Gap, stepY = TileSize.Y + Gap;
        int columns = Math.Clamp((int)((width + Gap) / stepX), 1, tiles.Count);
        int rows = (tiles.Count + columns - 1) / columns;
        for (int i = 0; i < tiles.Count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = row == rows - 1 ? tiles.Count - row * columns : columns;
            var rect = tiles[i].SceneObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = TileSize;
            rect.AnchoredPosition = new Vector2((column - (inRow - 1) * 0.5f) * stepX, -row * stepY);
        }
    }
}
