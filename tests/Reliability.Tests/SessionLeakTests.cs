using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Tolva.Saving.Serializable;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The game runs one session per process, but the level check and these tests run many in one: a session
/// must find the process as a new one would, whatever ran in it before. Each session here gets a data folder
/// of its own, so each must save only what its own play made.
/// </summary>
public sealed class SessionLeakTests
{
    private static GameTypeStats SavedStats(TempFolder data) =>
        (GameTypeStats)SavedValues.ReadAll(data.SaveData)["AnalyticsLevelTypesStats"];

    private static (int Won, int Lost) Totals(GameTypeStats stats) =>
        (stats.Stats.Values.Sum(s => s.wonGames), stats.Stats.Values.Sum(s => s.lostGames));

    /// <summary>The first level lost as a struck fighter loses it, in a game session like the program's.</summary>
    private static GameTypeStats LoseFirstLevelInASession()
    {
        using var data = new TempFolder();
        using (var run = new GameRun(data.Path, scene: 1))
        {
            run.Run(10);
            MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By Test"));
            run.Run(10);
            run.Quit();
        }
        return SavedStats(data);
    }

    /// <summary>The first level won through its solution, as the level check plays it.</summary>
    private static GameTypeStats WinFirstLevelThroughTheRunner()
    {
        using var data = new TempFolder();
        var content = GameContent.Open(Shipped.ContentDir);
        var solution = SolutionReader.Load(Path.Combine(content.Root, Verifier.SolutionsFolder, "Level01.json"), "solutions/Level01.json");
        var result = LevelRunner.Run(new LevelRunSettings { Content = content, BuildIndex = 1, DataDir = data.Path }, new StrokeScript(solution));
        Assert.Equal(LevelOutcome.Won, result.Outcome);
        return SavedStats(data);
    }

    [Fact]
    public void Sessions_back_to_back_each_save_only_the_statistics_of_their_own_plays()
    {
        // Fresh installations one after another: the statistics start empty every time.
        Assert.Equal((0, 1), Totals(LoseFirstLevelInASession()));
        Assert.Equal((0, 1), Totals(LoseFirstLevelInASession()));
        Assert.Equal((1, 0), Totals(WinFirstLevelThroughTheRunner()));
        Assert.Equal((1, 0), Totals(WinFirstLevelThroughTheRunner()));
        Assert.Equal((0, 1), Totals(LoseFirstLevelInASession()));
    }
}
