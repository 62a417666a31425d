using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// The analytics services of the running engine. On a desktop these are the local SDKs, which write to the
/// analytics folder of the engine's data folder; tests put their own in place. A new engine starts without
/// any: the first use makes the local ones.
/// </summary>
public static class AnalyticsSdks
{
    public const string FolderName = "analytics";

    private static AnalyticsServices Services => GameEngine.Current.Get<AnalyticsServices>();

    /// <summary>The data folder's analytics folder, where each local SDK keeps its file.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static IGameAnalyticsSdk GameAnalytics
    {
        get => Services.GameAnalytics ??= new LocalGameAnalyticsSdk(static () => Services.FileIn(LocalGameAnalyticsSdk.FileName));
        set => Services.GameAnalytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IFacebookSdk Facebook
    {
        get => Services.Facebook ??= new LocalFacebookSdk(static () => Services.FileIn(LocalFacebookSdk.FileName));
        set => Services.Facebook = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAppsFlyerSdk AppsFlyer
    {
        get => Services.AppsFlyer ??= new LocalAppsFlyerSdk(static () => Services.FileIn(LocalAppsFlyerSdk.FileName));
        set => Services.AppsFlyer = value ?? throw new ArgumentNullException(nameof(value));
    }
}
