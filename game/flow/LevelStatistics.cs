using System.Globalization;
using Tolva.Saving.Serializable;

/// <summary>
/// The saved level statistics as the statistics screen shows them: a row per level number, from level 1 to
/// the build's last level or the highest level recorded, whichever is further, and the totals. The game
/// records only the ends of levels (a level's start is not counted), so a level's plays are its wins and
/// losses unless more starts were recorded.
/// </summary>
public static class LevelStatistics
{
    private const string TypeSuffix = "_regular";

    /// <summary>At most the last <paramref name="maxRows"/> rows, up to the highest level recorded or the build's last.</summary>
    public static List<LevelStatisticsRow> Rows(GameTypeStats stats, int levelsInBuild, int maxRows)
    {
        int highest = Math.Max(0, levelsInBuild);
        foreach (var key in stats.Stats.Keys)
            if (LevelOf(key) is int level) highest = Math.Max(highest, level);
        int first = Math.Max(1, highest - Math.Max(1, maxRows) + 1);
        // Counted, not run up to the highest level: a damaged record may name int's largest one.
        int count = highest - first + 1;
        var rows = new List<LevelStatisticsRow>(count);
        for (int i = 0; i < count; i++) rows.Add(RowOf(stats, first + i));
        return rows;
    }

    public static LevelStatisticsRow RowOf(GameTypeStats stats, int level)
    {
        if (!stats.Stats.TryGetValue(ReplayRules.LevelType(level), out var s) || s is null) return new LevelStatisticsRow(level, 0, 0, 0, 0, 0);
        int won = Math.Max(0, s.wonGames), lost = Math.Max(0, s.lostGames);
        int played = Math.Max(Math.Max(0, s.playedGames), (int)Math.Min(int.MaxValue, (long)won + lost));
        return new LevelStatisticsRow(level, played, won, lost, Math.Max(0, s.winStreak), Math.Max(0, s.loseStreak));
    }

    /// <summary>The totals over every recorded level: plays, wins and losses.</summary>
    public static (int Played, int Won, int Lost) Totals(GameTypeStats stats)
    {
        long played = 0, won = 0, lost = 0;
        foreach (var (key, s) in stats.Stats)
        {
            // Only the spelling the game writes: "07_regular" beside "7_regular" would count level 7 twice.
            if (s is null || LevelOf(key) is not int level || key != ReplayRules.LevelType(level)) continue;
            var row = RowOf(stats, level);
            played += row.Played; won += row.Won; lost += row.Lost;
        }
        return (Clamp(played), Clamp(won), Clamp(lost));
    }

    /// <summary>The level number of a game type the level controller records ("7_regular"), or none for another type.</summary>
    public static int? LevelOf(string gameType)
    {
        if (!gameType.EndsWith(TypeSuffix, StringComparison.Ordinal)) return null;
        var number = gameType.AsSpan(0, gameType.Length - TypeSuffix.Length);
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1 ? level : null;
    }

    private static int Clamp(long value) => (int)Math.Min(int.MaxValue, value);
}
