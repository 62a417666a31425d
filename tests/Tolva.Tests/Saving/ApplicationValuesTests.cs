/*
 * Checks the default values PlayerData gives before anything is saved, and the file written once
 * something is. Values are read through PlayerData, while the files are inspected directly, to
 * tell a computed default from a stored one.
 */
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;
using Tolva.Saving.Values;

namespace Tolva.Tests.Saving;

public sealed class ApplicationValuesTests : SavingTest
{
    [Fact]
    public void A_fresh_installation_has_no_startups_and_empty_statistics()
    {
        Assert.Equal(0, PlayerData.AppStartups.Get());
        Assert.Empty(PlayerData.AnalyticsLevelTypesStats.Get().Stats);
        // Reading defaults must not create the save folder.
        Assert.False(Directory.Exists(SaveFolder));
    }

    [Fact]
    public void The_first_boot_time_is_the_start_of_the_run_to_the_second_and_is_not_stored()
    {
        Host.Run(162); // 2.7 s of headless frames
        // The 2.7 s are cut to 2 whole seconds. The tolerance of 0.5 rejects an uncut value, which
        // would be off by 0.7.
        var expected = DateTime.Now.AddSeconds(-2);
        var boot = PlayerData.FirstBootTime.Get();
        Assert.Equal(DateTimeKind.Local, boot.Kind);
        Assert.InRange((expected - boot).TotalSeconds, -0.5, 0.5);
        Assert.False(File.Exists(FileOf("FirstBootTime")));
    }

    [Fact]
    public void After_the_first_win_the_statistics_file_holds_one_entry()
    {
        StartRunning();
        var stats = PlayerData.AnalyticsLevelTypesStats.Get();
        stats.Win("1_regular");
        PlayerData.AnalyticsLevelTypesStats.Set(stats);

        var saved = SerializationWrapper<GameTypeStats>.DeserializeFromJson(File.ReadAllText(FileOf("AnalyticsLevelTypesStats")))!.Value;
        var entry = Assert.Single(saved.Stats);
        Assert.Equal("1_regular", entry.Key);
        Assert.Equal((1, 1, 0), (entry.Value.wonGames, entry.Value.winStreak, entry.Value.playedGames));
        // Fixes the indented layout of the file: a field added to or removed from the record
        // changes this count.
        Assert.Equal(35, File.ReadAllText(FileOf("AnalyticsLevelTypesStats")).Split('\n').Length);
    }
}
