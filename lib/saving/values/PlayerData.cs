using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Saving.Values;

/// <summary>The library's own saved values (the game's progress lives in the game's PlayerData).</summary>
public static partial class PlayerData
{
    /// <summary>
    /// Per-level-type statistics of the analytics. Its default is one record shared by the run: the first use
    /// on a fresh installation changes that very record and stores it.
    /// </summary>
    public static PlayerDataValue<GameTypeStats> AnalyticsLevelTypesStats => GameEngine.Current.Get<LevelTypesStatsValue>().Value;

    public static readonly PlayerDataValue<int> AppStartups = new("AppStartups", 0);

    /// <summary>Until someone stores it: the moment this run started, to the second.</summary>
    public static readonly PlayerDataValue<DateTime> FirstBootTime =
        new("FirstBootTime", static () => DateTime.Now.AddSeconds(-Math.Floor(Time.RealtimeSinceStartup)));

    /// <summary>The statistics' saved value with the run's own default record; an engine service.</summary>
    internal sealed class LevelTypesStatsValue
    {
        public readonly PlayerDataValue<GameTypeStats> Value = new("AnalyticsLevelTypesStats", new GameTypeStats());
    }
}
