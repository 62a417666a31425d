using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// The analytics services of the running application. On a desktop these are the local SDKs, which write to
/// the analytics folder of the current data folder; tests put their own in place and <see cref="Reset"/> afterwards.
/// </summary>
public static class AnalyticsSdks
{
    public const string FolderName = "analytics";

    private static IGameAnalyticsSdk? gameAnalytics;
    private static IFacebookSdk? facebook;
    private static IAppsFlyerSdk? appsFlyer;

    /// <summary>The data folder's analytics folder, where each local SDK keeps its file.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static IGameAnalyticsSdk GameAnalytics
    {
        get => gameAnalytics ??= new LocalGameAnalyticsSdk(static () => Path.Combine(Folder, LocalGameAnalyticsSdk.FileName));
        set => gameAnalytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IFacebookSdk Facebook
    {
        get => facebook ??= new LocalFacebookSdk(static () => Path.Combine(Folder, LocalFacebookSdk.FileName));
        set => facebook = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAppsFlyerSdk AppsFlyer
    {
        get => appsFlyer ??= new LocalAppsFlyerSdk(static () => Path.Combine(Folder, LocalAppsFlyerSdk.FileName));
        set => appsFlyer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Forgets the services; the next use makes fresh local ones under the current data folder.</summary>
    public static void Reset()
    {
        gameAnalytics = null;
        facebook = null;
        appsFlyer = null;
    }
}
