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
