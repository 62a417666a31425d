namespace Stillstrike.Engine;

/// <summary>The running application of the engine on this thread (see <see cref="RunState"/>), and the platform.</summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "STILLSTRIKE_DATA_DIR";

    /// <summary>
    /// The folder for saves and logs: <c>--data-dir</c>, else STILLSTRIKE_DATA_DIR, else
    /// $XDG_DATA_HOME/Stillstrike, else ~/.local/share/Stillstrike (the platform's own folder elsewhere).
    /// </summary>
    public static string PersistentDataPath
    {
        get => GameEngine.Current.Application.PersistentDataPath;
        set => GameEngine.Current.Application.PersistentDataPath = value;
    }

    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "Stillstrike");
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Stillstrike");
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Stillstrike");
    }

    /// <summary>True while the frame loop runs.</summary>
    public static bool IsPlaying => GameEngine.Current.Application.IsPlaying;

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Set when something asked the application to end; the host quits after the frame.</summary>
    public static bool QuitRequested => GameEngine.Current.Application.QuitRequested;

    public static void Quit() => GameEngine.Current.Application.Quit();
}
