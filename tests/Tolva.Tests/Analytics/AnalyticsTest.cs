using Stillstrike.Engine;
using Stillstrike.TestSupport;
using Tolva.Analytics;
using Tolva.Analytics.Sdk;

namespace Tolva.Tests.Analytics;

/// <summary>
/// A new engine per test with a data folder of its own (so an empty save buffer), a memory log, the desktop
/// platform and in-memory analytics services (GA, Facebook with one frame of start-up, AppsFlyer).
/// </summary>
public abstract class AnalyticsTest : HeadlessTest
{
    protected readonly string DataFolder;
    protected readonly LocalGameAnalyticsSdk GA = new();
    protected readonly LocalFacebookSdk Facebook = new() { FramesUntilReady = 1 };
    protected readonly LocalAppsFlyerSdk AppsFlyer = new();

    protected AnalyticsTest()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tolva-analytics-tests", Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = DataFolder;
        AnalyticsSdks.GameAnalytics = GA;
        AnalyticsSdks.Facebook = Facebook;
        AnalyticsSdks.AppsFlyer = AppsFlyer;
    }

    /// <summary>Forgets the in-memory services: the next use makes the real local ones, as a new run does.</summary>
    protected void UseLocalServices() => Engine.Set(new AnalyticsServices());

    protected IEnumerable<string> InfoLines => LogSink.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    protected string SaveFile(string key) => Path.Combine(DataFolder, "SaveData", key + ".txt");

    /// <summary>Runs one frame, which raises the engine's play flag as in the running game.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A logger that notes every call it gets, in one journal shared by several loggers.</summary>
internal sealed class RecordingLogger(string name, List<string> journal) : IAnalyticsLogger, IIAPAnalyticsLogger, IAdsAnalyticsLogger
{
    public readonly List<(string Name, EventParameters? Parameters)> Events = new();
    /// <summary>The maps as they were handed over (their contents may have changed since).</summary>
    public readonly List<EventParameters> Received = new();
    public bool Throw;

    private void Note(string call)
    {
        journal.Add(name + ":" + call);
        if (Throw) throw new InvalidOperationException(name + " failed");
    }

    public void LogParameterLess(string eventName) { Events.Add((eventName, null)); Note(eventName); }

    // A map kept past the call is copied: the statistics fill theirs again for the next event.
    public void Log(string eventName, EventParameters parameters) { Received.Add(parameters); Events.Add((eventName, parameters.Copy())); Note(eventName); }

    public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId) =>
        Note($"iap {currency} {amount} {itemType} {itemId} {purchaseLocation} {payload} {transactionId}");

    public void LogRewardedVideoFailure(string source, AdsSDK adsSDK) => Note($"rvFailure {source} {adsSDK}");
    public void LogRewardedVideoSuccess(string source, long watchTime, AdsSDK adsSDK) => Note($"rvSuccess {source} {watchTime} {adsSDK}");
    public void LogRewardedVideoRewardReceived(string source, AdsSDK adsSDK) => Note($"rvReward {source} {adsSDK}");
    public void LogInterstitialSuccess(string source, AdsSDK adsSDK) => Note($"isSuccess {source} {adsSDK}");
    public void LogInterstitialFailure(string source, AdsSDK adsSDK) => Note($"isFailure {source} {adsSDK}");
}
