/*
 * Checks what hub.Levels counts per level type, what it stores in PlayerData and what each logger
 * hears. A call such as Win updates the stored record first and then passes an event named after
 * the outcome and the level type to the loggers in order. Most tests record those events and
 * compare them as text through Describe; two small loggers defined here look at the store during
 * the call or change the map they are given. The record is shared through PlayerData, so a value
 * stored there from elsewhere is the base for the next count.
 */
using Tolva.Analytics;
using Tolva.Saving.Values;

namespace Tolva.Tests.Analytics;

public sealed class LevelsStatsTests : AnalyticsTest
{
    private readonly List<string> journal = new();

    /// <summary>
    /// Parameters are joined in the order they are enumerated, so the expected strings fix the
    /// order of the keys as well as their values. A null map would fail here.
    /// </summary>
    private static string Describe((string Name, EventParameters? Parameters) e) =>
        e.Name + " " + string.Join(" ", e.Parameters!.Select(p => $"{p.Key}={p.Value}{(p.Value.IsInteger ? "#" : "")}"));

    [Fact]
    public void Losing_level_one_then_winning_it_then_winning_level_two_reports_three_events()
    {
        var logger = new RecordingLogger("l", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };

        hub.Levels.Lose("1_regular", "Player Hit By Pot");
        hub.Levels.Win("1_regular");
        // A different level type: the total over all types rises to 2, while the count and streak
        // of 2_regular start at 1.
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
        // The second acceptance in a row takes both streak and total to 2. The refusal after it
        // has its own pair of counters, which start at 1.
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
        // These wins are events 0 to 2, so the loss is event 3 and the last win event 4. The win
        // streak goes 3, then 0 by the loss, then 1, while the number of wins only grows and
        // reaches 4.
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
        // There is no logger at all, so the count cannot depend on one being registered.
        Assert.Equal(1, PlayerData.AnalyticsLevelTypesStats.Get().Stats["3_regular"].wonGames);

        var seen = new List<int>();
        var probe = new StoreProbe(seen);
        var failing = new RecordingLogger("failing", journal) { Throw = true };
        // The probe stands first so that it hears the event before the other logger's exception
        // leaves Win.
        hub.AnalyticsLoggers = new() { probe, failing };
        Assert.Throws<InvalidOperationException>(() => hub.Levels.Win("3_regular"));
        // Already 2 inside the logger call: the store was updated before the loggers were called.
        Assert.Equal(new[] { 2 }, seen);
        // The exception does not undo the count, and the record has reached the disk as well as
        // the buffer.
        Assert.Equal(2, PlayerData.AnalyticsLevelTypesStats.Get().Stats["3_regular"].wonGames);
        Assert.True(File.Exists(SaveFile("AnalyticsLevelTypesStats")));
    }

    /// <summary>
    /// Reads the stored count at the moment it is called, which is the only way to see the order of
    /// storing and reporting.
    /// </summary>
    private sealed class StoreProbe(List<int> seen) : IAnalyticsLogger
    {
        public void LogParameterLess(string eventName) { }
        public void Log(string eventName, EventParameters parameters) => seen.Add(PlayerData.AnalyticsLevelTypesStats.Get().Stats["3_regular"].wonGames);
    }

    [Fact]
    public void A_logger_that_changes_its_map_does_not_change_what_the_next_one_hears()
    {
        // The meddler is listed first, so anything it does to a shared map would reach b.
        var meddler = new MeddlingLogger();
        var b = new RecordingLogger("b", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { meddler, b } };
        hub.Levels.Lose("1_regular", "why");
        // The second loss checks that nothing carries over between events either: with a reused
        // map, b would see the changed reason or the extra key here.
        hub.Levels.Lose("1_regular", "why");

        Assert.Equal(new[]
        {
            "LEVEL_LOST_1_regular all_games_lost=1# game_type=1_regular lost_type_number=1# lost_type_streak=1# reason=why",
            "LEVEL_LOST_1_regular all_games_lost=2# game_type=1_regular lost_type_number=2# lost_type_streak=2# reason=why",
        }, b.Events.Select(Describe));
    }

    private sealed class MeddlingLogger : IAnalyticsLogger
    {
        public void LogParameterLess(string eventName) { }
        public void Log(string eventName, EventParameters parameters)
        {
            parameters["reason"] = "changed";
            parameters.Add("extra", 1);
        }
    }

    [Fact]
    public void The_kept_record_follows_a_value_stored_by_someone_else()
    {
        var logger = new RecordingLogger("l", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };
        Step(); // in play: the record stays in the save buffer
        hub.Levels.Prepare("1_regular");
        hub.Levels.Win("1_regular");

        // The statistics screen or a reset stores a record of its own: the next count starts from it.
        var replaced = new Tolva.Saving.Serializable.GameTypeStats();
        replaced.Win("1_regular");
        replaced.Win("1_regular");
        replaced.Win("1_regular");
        // The record held from the first win says 1, the stored one now says 3. The next win must
        // report 4; counting on from the held record would give 2.
        PlayerData.AnalyticsLevelTypesStats.Set(replaced);
        hub.Levels.Win("1_regular");

        Assert.Equal(new[]
        {
            "LEVEL_WIN_1_regular all_games_won=1# game_type=1_regular win_type_number=1# win_type_streak=1#",
            "LEVEL_WIN_1_regular all_games_won=4# game_type=1_regular win_type_number=4# win_type_streak=4#",
        }, logger.Events.Select(Describe));
        // The new count is written onto the replacing record, so reported and stored values agree.
        Assert.Equal(4, PlayerData.AnalyticsLevelTypesStats.Get().Stats["1_regular"].wonGames);
    }
}
