using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>One run's analytics services and the platform its analytics code sees; an engine service.</summary>
internal sealed class AnalyticsServices
{
    public IGameAnalyticsSdk? GameAnalytics;
    public IFacebookSdk? Facebook;
    public IAppsFlyerSdk? AppsFlyer;
    /// <summary>A platform the analytics pretend to run on (tests of the phone paths); none: the real one.</summary>
    public RuntimePlatform? Platform;

    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private string? filesOf;

    /// <summary>The path of a local service's file in the data folder of the moment, made once per data folder.</summary>
    public string FileIn(string fileName)
    {
        var dataPath = Application.PersistentDataPath;
        if (!ReferenceEquals(dataPath, filesOf))
        {
            files.Clear();
            filesOf = dataPath;
        }
        if (!files.TryGetValue(fileName, out var path))
        {
            path = Path.Combine(dataPath, AnalyticsSdks.FolderName, fileName);
            files.Add(fileName, path);
        }
        return path;
    }
}
