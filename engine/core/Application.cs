namespace Stillstrike.Engine;

/// <summary>The running application: data folder, play flag, platform and quit requests.</summary>
public static class Application
{
    public const string DataDirEnvironmentVariable = "STILLSTRIKE_DATA_DIR";
    private static string? persistentDataPath;

    /// <summary>
    /// The folder for saves and logs: <c>--data-dir</c>, else STILLSTRIKE_DATA_DIR, else the system's own
    /// folder (<see cref="DataFolders"/>).
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>The data folder this system's rule gives (<see cref="DataFolders"/>).</summary>
    public static string DefaultDataPath() =>
        DataFolders.For(Platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>True while the frame loop runs.</summary>
    public static bool IsPlaying { get; internal set; }

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Set when something asked the application to end; the host quits after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    public static void Reset()
    {
        IsPlaying = false;
        QuitRequested = false;
        persistentDataPath = null;
    }
}
