using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Tolva.Analytics;
using Tolva.Analytics.Sdk;
using Tolva.Saving.Base;
using Tolva.Saving.Values;

namespace Tolva.Tests.Analytics;

/// <summary>
/// A fresh engine per test with a data folder of its own, an empty save buffer, a memory log, the desktop
/// platform and in-memory analytics services (GA, Facebook with one frame of start-up, AppsFlyer).
/// </summary>
public abstract class AnalyticsTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly HeadlessHost Host;
    protected readonly string DataFolder;
    protected readonly LocalGameAnalyticsSdk GA = new();
    protected readonly LocalFacebookSdk Facebook = new() { FramesUntilReady = 1 };
    protected readonly LocalAppsFlyerSdk AppsFlyer = new();

    protected AnalyticsTest()
    {
        EngineState.Reset();
        Log.ClearSinks();
        Log.AddSink(LogSink);
        DataFolder = Path.Combine(Path.GetTempPath(), "tolva-analytics-tests", Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = DataFolder;
        DataBuffer.DeleteAllFromBuffer();
        PlayerData.Reset();
        AnalyticsPlatform.Override = null;
        Tolva.Analytics.Consent.ConsentQuestion.AskPlayer = false;
        Tolva.Analytics.Consent.AnalyticsRecording.Allowed = true;
        AnalyticsSdks.GameAnalytics = GA;
        AnalyticsSdks.Facebook = Facebook;
        AnalyticsSdks.AppsFlyer = AppsFlyer;
        Host = new HeadlessHost(seed: 7);
        SceneManager.CreateEmpty();
    }

    protected Scene Scene => SceneManager.ActiveScene!;

    protected IEnumerable<string> InfoLines => LogSink.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    protected string SaveFile(string key) => Path.Combine(DataFolder, "SaveData", key + ".txt");

    /// <summary>Runs one frame, which raises the engine's play flag as in the running game.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public virtual void Dispose()
    {
        SceneManager.Reset();
        Log.ClearSinks();
        MessageBus.Default.Clear();
        DataBuffer.DeleteAllFromBuffer();
        PlayerData.Reset();
        AnalyticsSdks.Reset();
        AnalyticsPlatform.Override = null;
        Application.Reset();
        Time.Reset();
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A logger that notes every call it gets, in one journal shared by several loggers.</summary>
internal sealed class RecordingLogger(string name, List<string> journal) : IAnalyticsLogger, IIAPAnalyticsLogger, IAdsAnalyticsLogger
{
    public readonly List<(string Name, EventParameters? Parameters)> Events = new();
    public bool Throw;

    private void Note(string call)
    {
        journal.Add(name + ":" + call);
        if (Throw) throw new InvalidOperationException(name + " failed");
    }

    public void LogParameterLess(string eventName) { Events.Add((eventName, null)); Note(eventName); }

    public void Log(string eventName, EventParameters parameters) { Events.Add((eventName, parameters)); Note(eventName); }

    public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId) =>
        Note($"iap {currency} {amount} {itemType} {itemId} {purchaseLocation} {payload} {transactionId}");

    public void LogRewardedVideoFailure(string source, AdsSDK adsSDK) => Note($"rvFailure {source} {adsSDK}");
    public void LogRewardedVideoSuccess(string source, long watchTime, AdsSDK adsSDK) => Note($"rvSuccess {source} {watchTime} {adsSDK}");
    public void LogRewardedVideoRewardReceived(string source, AdsSDK adsSDK) => Note($"rvReward {source} {adsSDK}");
    public void LogInterstitialSuccess(string source, AdsSDK adsSDK) => Note($"isSuccess {source} {adsSDK}");
    public void LogInterstitialFailure(string source, AdsSDK adsSDK) => Note($"isFailure {source} {adsSDK}");
}
