using System.Globalization;
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.UI;
using SavedStats = Tolva.Saving.Values.PlayerData;

/// <summary>
/// The statistics screen of the home screen, drawn from the saved level statistics: a bar chart of the wins
/// and losses of each level, the totals, and a line with one level's plays, wins, losses and current streak
/// (the level the player is on, or a column they pick). The statistics do not change while the home screen
/// is up, so everything is read and written out when the scene starts; opening only shows it.
/// </summary>
public sealed class StatisticsScreen : Behaviour, IClosesOnEscape
{
    public View? Panel;
    public RectTransform? Chart;
    public StatisticsColumn? ColumnPrototype;
    public Label? TotalsLabel;
    public Label? DetailLabel;
    public Label? ScaleLabel;
    /// <summary>The most columns the chart shows: the latest levels when more are recorded.</summary>
    public int MaxColumns = 24;
    /// <summary>Canvas units kept under the bars for the level numbers.</summary>
    public float NumberHeight = 34f;
    public float MaxColumnWidth = 64f;
    /// <summary>Canvas units a level's number needs under its column.</summary>
    public float NumberWidth = 34f;

    private readonly List<StatisticsColumn> columns = new();
    private List<LevelStatisticsRow> rows = new();
    private string[] details = Array.Empty<string>();
    private int maxValue;
    private int selected = -1;
    private Vector2 laidOutSize = new(-1, -1);

    public IReadOnlyList<LevelStatisticsRow> Rows => rows;
    public IReadOnlyList<StatisticsColumn> Columns => columns;
    public int Selected => selected;
    public bool IsOpen => ScreenPanel.IsOpen(Panel);

    protected override void Start()
    {
        var stats = SavedStats.AnalyticsLevelTypesStats.Get();
        rows = LevelStatistics.Rows(stats, SceneManager.SceneCountInBuild - 1, MaxColumns);
        var (played, won, lost) = LevelStatistics.Totals(stats);
        if (TotalsLabel != null)
            TotalsLabel.Text = played == 0
                ? "No level finished yet: the chart fills as you play."
                : string.Format(CultureInfo.InvariantCulture, "Played {0}   Won {1}   Lost {2}", played, won, lost);
        maxValue = 0;
        details = new string[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            maxValue = Math.Max(maxValue, Math.Max(rows[i].Won, rows[i].Lost));
            details[i] = Describe(rows[i]);
        }
        if (ScaleLabel != null) ScaleLabel.Text = maxValue.ToString(CultureInfo.InvariantCulture);
        MakeColumns();
        Select(DefaultRow());
    }

    public void Open()
    {
        laidOutSize = new Vector2(-1, -1);
        Layout();
        Panel.OrNull()?.Show();
    }

    public void Close() => Panel.OrNull()?.Hide();

    public bool CloseOnEscape() => ScreenPanel.CloseOnEscape(Panel);

    /// <summary>Shows the figures of the chart's row <paramref name="row"/> in the detail line.</summary>
    public void Select(int row)
    {
        if (row < 0 || row >= rows.Count) return;
        if (selected >= 0 && selected < columns.Count && columns[selected].Highlight != null) columns[selected].Highlight!.Enabled = false;
        selected = row;
        if (row < columns.Count && columns[row].Highlight != null) columns[row].Highlight!.Enabled = true;
        if (DetailLabel != null) DetailLabel.Text = details[row];
    }

    // A resized window changes the chart's rectangle: the bars follow.
    protected override void Update()
    {
        if (IsOpen) Layout();
    }

    /// <summary>The level the player is on when it has figures, else the highest level that has.</summary>
    private int DefaultRow()
    {
        int current = PlayerData.DisplayLevel.Get(), found = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!rows[i].Any) continue;
            if (rows[i].Level == current) return i;
            found = i;
        }
        return found;
    }

    private static string Describe(LevelStatisticsRow row)
    {
        if (!row.Any) return string.Format(CultureInfo.InvariantCulture, "Level {0}: not played yet", row.Level);
        string streak = row.WinStreak > 0 ? Count(row.WinStreak, "win", "wins") + " in a row"
            : row.LoseStreak > 0 ? Count(row.LoseStreak, "loss", "losses") + " in a row"
            : "none";
        return string.Format(CultureInfo.InvariantCulture, "Level {0}: played {1}, won {2}, lost {3}; current streak: {4}",
            row.Level, row.Played, row.Won, row.Lost, streak);
    }

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    private void MakeColumns()
    {
        var prototype = ColumnPrototype.OrNull() ?? throw new InvalidOperationException($"Missing reference: the statistics screen '{Transform.Path}' has no column prototype.");
        var chart = Chart.OrNull() ?? throw new InvalidOperationException($"Missing reference: the statistics screen '{Transform.Path}' has no chart.");
        for (int i = 0; i < rows.Count; i++)
        {
            var copy = ObjectFactory.Instantiate(prototype.SceneObject, chart.Transform);
            copy.Name = "Level " + rows[i].Level.ToString(CultureInfo.InvariantCulture);
            var column = copy.GetComponent<StatisticsColumn>()!;
            column.Screen = this;
            column.Row = i;
            if (column.Number != null) column.Number.Text = rows[i].Level.ToString(CultureInfo.InvariantCulture);
            if (column.Highlight != null) column.Highlight.Enabled = false;
            copy.SetActive(true);
            columns.Add(column);
        }
    }

    /// <summary>Columns side by side across the chart, bars grown from the bottom to their share of the largest figure.</summary>
    private void Layout()
    {
        if (Chart == null || columns.Count == 0) return;
        var size = Chart.Size;
        if (size == laidOutSize) return;
        laidOutSize = size;
        float width = MathF.Min(MaxColumnWidth, size.X / columns.Count);
        float barRoom = MathF.Max(0f, size.Y - NumberHeight);
        float left = (size.X - width * columns.Count) * 0.5f;
        int numberEvery = Math.Max(1, (int)MathF.Ceiling(NumberWidth / width));
        for (int i = 0; i < columns.Count; i++)
        {
            var rect = columns[i].SceneObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(width, size.Y);
            rect.AnchoredPosition = new Vector2(left + i * width, 0f);
            float bar = width * 0.36f;
            Bar(columns[i].WinBar, rows[i].Won, width * 0.5f - bar, bar, barRoom);
            Bar(columns[i].LossBar, rows[i].Lost, width * 0.5f, bar, barRoom);
            if (columns[i].Number != null)
            {
                // Columns too narrow for two digits each number every few of them, so the numbers never run together.
                columns[i].Number!.SceneObject.SetActive((rows[i].Level - rows[0].Level) % numberEvery == 0);
                var number = columns[i].Number!.SceneObject.GetComponent<RectTransform>()!;
                number.AnchorMin = number.AnchorMax = number.Pivot = Vector2.Zero;
                number.SizeDelta = new Vector2(width, NumberHeight);
                number.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    private void Bar(RectTransform? bar, int value, float x, float width, float room)
    {
        if (bar == null) return;
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = Vector2.Zero;
        // A level with no wins (or losses) keeps a sliver of a bar: the column reads as a level with none.
        float height = maxValue == 0 ? 2f : MathF.Max(2f, room * value / maxValue);
        bar.SizeDelta = new Vector2(width, height);
        bar.AnchoredPosition = new Vector2(x, NumberHeight);
    }
}
