using Tolva.Analytics;
using Tolva.Saving.Values;

namespace Tolva.Tests.Analytics;

public sealed class LevelsStatsTests : AnalyticsTest
{
    private readonly List<string> journal = new();

    private static string Describe((string Name, EventParameters? Parameters) e) =>
        e.Name + " " + string.Join(" ", e.Parameters!.Select(p => $"{p.Key}={p.Value}{(p.Value.IsInteger ? "#" : "")}"));

    [Fact]
    public void Losing_level_one_then_winning_it_then_winning_level_two_reports_three_events()
    {
        var logger = new RecordingLogger("l", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };

        hub.Levels.Lose("1_regular", "Player Hit By Pot");
        hub.Levels.Win("1_regular");
        hub.Levels.Win("2_regular");

        // '#' marks values that travel as integers.
        Assert.Equal(new[]
        {
            "LEVEL_LOST_1_regular all_games_lost=1# game_type=1_regular lost_type_number=1# lost_type_streak=1# reason=Player Hit By Pot",
            "LEVEL_WIN_1_regular all_games_won=1# game_type=1_regular win_type_number=1# win_type_streak=1#",
            "LEVEL_WIN_2_regular all_games_won=2# game_type=2_regular win_type_number=1# win_type_streak=1#",
        }, logger.Events.Select(Describe));
    }

    [Fact]
    public void Starts_refusals_and_acceptances_report_their_counts()
    {
        var logger = new RecordingLogger("l", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };

        hub.Levels.Start("4_regular");
        hub.Levels.Start("5_regular");
        hub.Levels.Accept("4_regular");
        hub.Levels.Accept("4_regular");
        hub.Levels.Refuse("4_regular");

        Assert.Equal(new[]
        {
            "LEVEL_START_4_regular all_games_played=1# game_type=4_regular played_type_number=1#",
            "LEVEL_START_5_regular all_games_played=2# game_type=5_regular played_type_number=1#",
            "LEVEL_ACCEPT_4_regular game_type=4_regular accept_streak=1# total_accepted=1#",
            "LEVEL_ACCEPT_4_regular game_type=4_regular accept_streak=2# total_accepted=2#",
            "LEVEL_REFUSE_4_regular game_type=4_regular refuse_streak=1# total_refused=1#",
        }, logger.Events.Select(Describe));
    }

    [Fact]
    public void A_loss_after_three_wins_resets_the_streaks()
    {
        var logger = new RecordingLogger("l", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };
        for (int i = 0; i < 3; i++) hub.Levels.Win("3_regular");
        hub.Levels.Lose("3_regular", "r");
        hub.Levels.Win("3_regular");

        var lost = logger.Events[3].Parameters!;
        Assert.Equal(1, lost["lost_type_streak"].Integer);
        Assert.Equal(1, lost["lost_type_number"].Integer);
        var won = logger.Events[4].Parameters!;
        Assert.Equal(1, won["win_type_streak"].Integer);
        Assert.Equal(4, won["win_type_number"].Integer);
    }

    [Fact]
    public void The_count_is_stored_before_the_loggers_hear_of_it_and_also_without_loggers()
    {
        var hub = new Tolva.Analytics.Analytics();
        hub.Levels.Win("3_regular");
        Assert.Equal(1, PlayerData.AnalyticsLevelTypesStats.Get().Stats["3_regular"].wonGames);

        var seen = new List<int>();
        var probe = new StoreProbe(seen);
        var failing = new RecordingLogger("failing", journal) { Throw = true };
        hub.AnalyticsLoggers = new() { probe, failing };
        Assert.Throws<InvalidOperationException>(() => hub.Levels.Win("3_regular"));
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal(2, PlayerData.AnalyticsLevelTypesStats.Get().Stats["3_regular"].wonGames);
        Assert.True(File.Exists(SaveFile("AnalyticsLevelTypesStats")));
    }

    private sealed class StoreProbe(List<int> seen) : IAnalyticsLogger
    {
        public void LogParameterLess(string eventName) { }
        public void Log(string eventName, EventParameters parameters) => seen.Add(PlayerData.AnalyticsLevelTypesStats.Get().Stats["3_regular"].wonGames);
    }

    [Fact]
    public void Each_logger_gets_a_map_of_its_own_with_equal_contents()
    {
        var a = new RecordingLogger("a", journal);
        var b = new RecordingLogger("b", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { a, b } };
        hub.Levels.Lose("1_regular", "why");

        Assert.NotSame(a.Events[0].Parameters, b.Events[0].Parameters);
        Assert.Equal(a.Events[0].Parameters!.ToList(), b.Events[0].Parameters!.ToList());
        Assert.Equal(new[] { "a:LEVEL_LOST_1_regular", "b:LEVEL_LOST_1_regular" }, journal);
    }
}
