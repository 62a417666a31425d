using System.Text;
using Tolva.Saving.Base;
using Tolva.Saving.Serializable;

namespace SavingCrashChild;

/// <summary>The values the child saves, one per round: files of different sizes so a torn write would show.</summary>
public static class CrashValues
{
    public const string Key = "CrashProbe";

    /// <summary>The keys a win changes together.</summary>
    public static readonly string[] WinKeys = { "Coins", "ProgressStepValue", "NextProgressStep", "NextLevel", "DisplayLevel" };

    public static GameTypeStats Round(int round)
    {
        var stats = new GameTypeStats();
        int types = 1 + (round * 7) % 120;
        for (int t = 0; t < types; t++)
        {
            stats.Win("level_" + t + "_regular");
            stats.Stats["level_" + t + "_regular"].playedGames = round;
        }
        return stats;
    }

    /// <summary>The round a saved record was made in.</summary>
    public static int RoundOf(GameTypeStats stats) => stats.Stats["level_0_regular"].playedGames;

    /// <summary>Every win key holds the round in the buffer, changed and not written yet.</summary>
    public static void HoldWinRound(int round)
    {
        foreach (var key in WinKeys) DataBuffer.SaveToBuffer(key, Encoding.UTF8.GetBytes(SerializationWrapper<int>.SerializeToJson(round)));
    }
}
