namespace Stillstrike.App.Desktop;

/// <summary>
/// The window mode the player chose last (F11, Alt+Enter or the settings screen), kept in the settings file of
/// the data folder so the next start opens the same way. --fullscreen and --windowed win over it for one run.
/// A missing or unreadable file means windowed.
/// </summary>
internal static class WindowPreferences
{
    public static string PathIn(string dataFolder) => SettingsFile.PathIn(dataFolder);

    /// <summary>Whether the window should open full screen for these options and this data folder.</summary>
    public static bool StartFullscreen(AppOptions options, string dataFolder)
    {
        if (options.Windowed) return false;
        if (options.Fullscreen) return true;
        return LoadFullscreen(dataFolder);
    }

    /// <summary>The run's own data folder answers from the settings already read (a damaged file warns once).</summary>
    public static bool LoadFullscreen(string dataFolder) =>
        dataFolder == Stillstrike.Engine.Application.PersistentDataPath ? global::Settings.Current.Fullscreen : SettingsFile.Load(dataFolder).Fullscreen;

    /// <summary>Keeps the mode with the other settings of that folder.</summary>
    public static void SaveFullscreen(string dataFolder, bool fullscreen) =>
        SettingsFile.Save(dataFolder, SettingsFile.Load(dataFolder) with { Fullscreen = fullscreen });
}
