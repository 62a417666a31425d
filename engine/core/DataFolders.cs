namespace Stillstrike.Engine;

/// <summary>
/// Where each system keeps a program's saves: STILLSTRIKE_DATA_DIR when it is set, else $XDG_DATA_HOME (or
/// ~/.local/share) on Linux, %APPDATA% on Windows and ~/Library/Application Support on macOS. A pure function
/// of the system, its environment and the home folder, so every system's rule can be tested on any of them.
/// </summary>
public static class DataFolders
{
    public const string FolderName = "Stillstrike";

    /// <summary>The game's data folder on <paramref name="platform"/>.</summary>
    public static string For(RuntimePlatform platform, Func<string, string?> environment, string home)
    {
        var own = environment(Application.DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        return platform switch
        {
            RuntimePlatform.WindowsPlayer => Path.Combine(WindowsRoamingData(environment, home), FolderName),
            RuntimePlatform.OSXPlayer => Path.Combine(home, "Library", "Application Support", FolderName),
            _ => Path.Combine(LinuxDataHome(environment, home), FolderName),
        };
    }

    /// <summary>The user's data folder by the XDG rule: $XDG_DATA_HOME if it is an absolute path (a relative one is to be ignored), else ~/.local/share.</summary>
    public static string LinuxDataHome(Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }

    // %APPDATA% is set in every Windows session; a process started with an emptied environment still finds
    // the roaming folder where Windows puts it.
    private static string WindowsRoamingData(Func<string, string?> environment, string home)
    {
        var appData = environment("APPDATA");
        return string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
    }
}
