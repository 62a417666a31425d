/*
 * Checks the counters that GameTypeStats keeps for each game type and the totals it sums over
 * them. Changes are given as a string of letters, replayed once through the record, which finds
 * the entry by its type name, and once on a bare LevelStats; both must end with equal counters.
 */
using Tolva.Saving.Serializable;

namespace Tolva.Tests.Saving;

public sealed class GameTypeStatsTests
{
    /// <summary>
    /// Packs the counters into one tuple so that a single assertion compares them all. The order
    /// matches the expected numbers in the test rows.
    /// </summary>
    private static (int Played, int Won, int Lost, int WinStreak, int LoseStreak, int AcceptStreak, int RefuseStreak, int Accepted, int Refused) Counters(GameTypeStats.LevelStats s) =>
        (s.playedGames, s.wonGames, s.lostGames, s.winStreak, s.loseStreak, s.acceptStreak, s.refuseStreak, s.acceptedGames, s.refusedGames);

    [Fact]
    public void A_new_record_is_empty_with_zero_totals()
    {
        var stats = new GameTypeStats();
        Assert.Empty(stats.Stats);
        Assert.Equal((0, 0, 0), (stats.TotalGamesPlayed(), stats.TotalGamesWon(), stats.TotalGamesLost()));
    }

    /// <summary>
    /// In "WWL" two wins bring the win streak to 2, then the loss sets it to 0 and starts a lose
    /// streak of 1. Accept and refuse streaks reset each other in the same way, apart from wins and
    /// losses. Only P raises the played count, so "W" alone leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData("W", 0, 1, 0, 1, 0, 0, 0, 0, 0)]
    [InlineData("WWL", 0, 2, 1, 0, 1, 0, 0, 0, 0)]
    [InlineData("LLW", 0, 1, 2, 1, 0, 0, 0, 0, 0)]
    [InlineData("RRA", 0, 0, 0, 0, 0, 1, 0, 1, 2)]
    [InlineData("AAR", 0, 0, 0, 0, 0, 0, 1, 2, 1)]
    [InlineData("PWPLA", 2, 1, 1, 0, 1, 1, 0, 1, 0)]
    public void Changes_follow_the_counter_rules(string changes, int played, int won, int lost, int winStreak, int loseStreak, int acceptStreak, int refuseStreak, int accepted, int refused)
    {
        var stats = new GameTypeStats();
        foreach (var c in changes)
        {
            switch (c)
            {
                case 'P': stats.Play("5_regular"); break;
                case 'W': stats.Win("5_regular"); break;
                case 'L': stats.Lose("5_regular"); break;
                case 'A': stats.Accept("5_regular"); break;
                case 'R': stats.Refuse("5_regular"); break;
            }
        }
        // Single also proves that all changes went into one entry for the name.
        Assert.Equal((played, won, lost, winStreak, loseStreak, acceptStreak, refuseStreak, accepted, refused), Counters(Assert.Single(stats.Stats).Value));

        // The entry's own operations follow the same rules.
        var own = new GameTypeStats.LevelStats();
        foreach (var c in changes)
        {
            switch (c)
            {
                case 'P': own.PlayGame(); break;
                case 'W': own.WinGame(); break;
                case 'L': own.LoseGame(); break;
                case 'A': own.AcceptGame(); break;
                case 'R': own.RefuseGame(); break;
            }
        }
        Assert.Equal(Counters(stats.Stats["5_regular"]), Counters(own));
    }

    [Fact]
    public void Totals_sum_over_types_and_letter_case_makes_a_different_type()
    {
        var stats = new GameTypeStats();
        stats.Play("1_regular");
        stats.Play("2_regular");
        Assert.Equal(2, stats.TotalGamesPlayed());
        Assert.Equal(2, stats.Stats.Count);

        stats.Win("1_regular");
        // The capital R makes a third entry, with one win and no games played, so the totals
        // become 2 played, 2 won and 1 lost.
        stats.Win("1_Regular");
        stats.Lose("2_regular");
        Assert.Equal(3, stats.Stats.Count);
        Assert.Equal((2, 2, 1), (stats.TotalGamesPlayed(), stats.TotalGamesWon(), stats.TotalGamesLost()));
    }
}
