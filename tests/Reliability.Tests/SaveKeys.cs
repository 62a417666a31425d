using System.Text;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace Stillstrike.Reliability.Tests;

/// <summary>Every key the game saves, with a good save document of its type.</summary>
public static class SaveKeys
{
    public static readonly string[] All =
    [
        "NextLevel", "DisplayLevel", "NextProgressStep", "ProgressStepValue", "Coins", "Premium",
        "AnalyticsLevelTypesStats", "AppStartups", "FirstBootTime", "UserAnalyticsConsent",
    ];

    /// <summary>A document the game itself could have written for the key.</summary>
    public static byte[] GoodDocument(string key) => Encoding.UTF8.GetBytes(key switch
    {
        "AnalyticsLevelTypesStats" => SerializationWrapper<GameTypeStats>.SerializeToJson(Stats()),
        "FirstBootTime" => SerializationWrapper<DateTime>.SerializeToJson(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)),
        "UserAnalyticsConsent" => SerializationWrapper<byte>.SerializeToJson(1),
        _ => SerializationWrapper<int>.SerializeToJson(3),
    });

    private static GameTypeStats Stats()
    {
        var stats = new GameTypeStats();
        stats.Win("1_regular");
        stats.Lose("2_regular");
        return stats;
    }
}
