using Stillstrike.Engine;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Tolva.Saving.Values;

/// <summary>The library's own saved values (the game's progress lives in the game's PlayerData).</summary>
public static partial class PlayerData
{
    /// <summary>
    /// Per-level-type statistics of the analytics. Its default is one shared record: the first use on a
    /// fresh installation changes that very record and stores it.
    /// </summary>
    public static PlayerDataValue<GameTypeStats> AnalyticsLevelTypesStats = new("AnalyticsLevelTypesStats", new GameTypeStats());

    public static readonly PlayerDataValue<int> AppStartups = new("AppStartups", 0);

    /// <summary>Until someone stores it: the moment this run started, to the second.</summary>
    public static readonly PlayerDataValue<DateTime> FirstBootTime =
        new("FirstBootTime", static () => DateTime.Now.AddSeconds(-Math.Floor(Time.RealtimeSinceStartup)));

    /// <summary>A new shared default record for the statistics, as at the start of a run.</summary>
    internal static void Reset() =>
        AnalyticsLevelTypesStats = new PlayerDataValue<GameTypeStats>("AnalyticsLevelTypesStats", new GameTypeStats());
}
