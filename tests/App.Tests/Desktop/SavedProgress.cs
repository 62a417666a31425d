/*
 * Prepares and inspects the save data of a game that runs in another process. Each method builds
 * its own engine, makes it current and points the persistent data path at the given folder before
 * it touches a saved value. The writers then sync to disk, so that a game started later on that
 * folder can load what was set.
 */
using Stillstrike.Engine;
using Tolva.Saving.Base;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>Writes a player's progress into a data folder before a window run starts on it.</summary>
internal static class SavedProgress
{
    public static void Write(string dataDir, int nextLevel, int displayLevel)
    {
        using var engine = new GameEngine();
        using (engine.MakeCurrent())
        {
            Application.PersistentDataPath = dataDir;
            PlayerData.NextLevel.Set(nextLevel);
            PlayerData.DisplayLevel.Set(displayLevel);
            DataBuffer.SyncWithDisk();
        }
    }

    /// <summary>Saved level statistics: for each level number, its wins and losses.</summary>
    public static void WriteStatistics(string dataDir, params (int Level, int Won, int Lost)[] levels)
    {
        using var engine = new GameEngine();
        using (engine.MakeCurrent())
        {
            Application.PersistentDataPath = dataDir;
            var stats = new Tolva.Saving.Serializable.GameTypeStats();
            foreach (var (level, won, lost) in levels)
            {
                // Results are counted under a key such as 2_regular, one call per win or loss, so
                // (2, 1, 4) makes one Win and four Lose calls.
                for (int i = 0; i < won; i++) stats.Win($"{level}_regular");
                for (int i = 0; i < lost; i++) stats.Lose($"{level}_regular");
            }
            Tolva.Saving.Values.PlayerData.AnalyticsLevelTypesStats.Set(stats);
            DataBuffer.SyncWithDisk();
        }
    }

    public static int Read(string dataDir, string key)
    {
        using var engine = new GameEngine();
        using (engine.MakeCurrent())
        {
            Application.PersistentDataPath = dataDir;
            return new PlayerDataValue<int>(key, -1).Get();
        }
    }
}
