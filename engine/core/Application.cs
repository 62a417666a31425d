namespace Stillstrike.Engine;

/// <summary>The running application of the engine on this thread (see <see cref="RunState"/>), and the platform.</summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "STILLSTRIKE_DATA_DIR";

    /// <summary>
    /// The folder for saves and logs: <c>--data-dir</c>, else STILLSTRIKE_DATA_DIR, else the system's own
    /// folder (<see cref="DataFolders"/>).
    /// </summary>
    public static string PersistentDataPath
    {
        get => GameEngine.Current.Application.PersistentDataPath;
        set => GameEngine.Current.Application.PersistentDataPath = value;
    }

    /// <summary>The data folder this system's rule gives (<see cref="DataFolders"/>).</summary>
    public static string DefaultDataPath() =>
        DataFolders.For(Platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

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
