using Tolva.Saving.Serializable;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The saved level statistics as the statistics screen reads them.</summary>
public sealed class LevelStatisticsTests
{
    private static GameTypeStats Stats(params (string Type, int Won, int Lost)[] entries)
    {
        var stats = new GameTypeStats();
        foreach (var (type, won, lost) in entries)
        {
            for (int i = 0; i < lost; i++) stats.Lose(type);
            for (int i = 0; i < won; i++) stats.Win(type);
        }
        return stats;
    }

    [Theory]
    [InlineData(24, 30, 1, 24)]   // a build longer than the records: every level of the build
    [InlineData(7, 24, 1, 20)]    // a level recorded past a shorter build (a longer build's save) still shows
    [InlineData(16, 10, 11, 20)]  // more levels than columns: the latest ones
    public void The_rows_run_from_level_one_to_the_build_or_the_highest_recorded_level(int levelsInBuild, int maxRows, int first, int last)
    {
        var stats = Stats(("1_regular", 1, 2), ("20_regular", 1, 0), ("bonus", 5, 5), ("0_regular", 1, 1), ("x_regular", 1, 1));
        var rows = LevelStatistics.Rows(stats, levelsInBuild, maxRows);
        Assert.Equal(Enumerable.Range(first, last - first + 1), rows.Select(r => r.Level));
    }

    [Fact]
    public void A_damaged_record_naming_the_largest_level_number_gives_the_latest_rows_up_to_it()
    {
        var stats = Stats(("1_regular", 1, 0), ($"{int.MaxValue}_regular", 1, 0));
        var rows = LevelStatistics.Rows(stats, 16, 24);
        Assert.Equal(24, rows.Count);
        Assert.Equal(int.MaxValue, rows[^1].Level);
        Assert.Equal(1, rows[^1].Won);
    }

    [Fact]
    public void A_row_holds_the_levels_figures_and_its_plays_are_its_finished_games_when_no_start_was_counted()
    {
        var stats = Stats(("3_regular", 2, 3));
        Assert.Equal(new LevelStatisticsRow(3, 5, 2, 3, 2, 0), LevelStatistics.RowOf(stats, 3));
        Assert.Equal(new LevelStatisticsRow(4, 0, 0, 0, 0, 0), LevelStatistics.RowOf(stats, 4));
        Assert.False(LevelStatistics.RowOf(stats, 4).Any);

        // A damaged record with negative counts shows none rather than bars below the line.
        stats.Stats["5_regular"] = new GameTypeStats.LevelStats { wonGames = -4, lostGames = 2, loseStreak = -1, playedGames = 9 };
        Assert.Equal(new LevelStatisticsRow(5, 9, 0, 2, 0, 0), LevelStatistics.RowOf(stats, 5));
    }

    [Fact]
    public void The_totals_count_every_level_once_and_no_other_game_type()
    {
        var stats = Stats(("1_regular", 2, 1), ("30_regular", 1, 4), ("07_regular", 9, 9), ("offer", 3, 3));
        Assert.Equal((8, 3, 5), LevelStatistics.Totals(stats));
    }
}
