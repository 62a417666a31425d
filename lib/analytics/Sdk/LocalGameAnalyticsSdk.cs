using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// The desktop stand-in for the GameAnalytics service. Like the service, it records nothing until it has been
/// initialised; events that come earlier are dropped with a warning.
/// </summary>
public sealed class LocalGameAnalyticsSdk : LocalSdk, IGameAnalyticsSdk
{
    public const string FileName = "gameanalytics.jsonl";

    public LocalGameAnalyticsSdk(string? filePath = null) : base(filePath) { }

    public LocalGameAnalyticsSdk(Func<string?> filePath) : base(filePath) { }

    public bool IsInitialized { get; private set; }

    /// <summary>Events that arrived before <see cref="Initialize"/>.</summary>
    public int DroppedBeforeInitialize { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Record("initialize");
    }

    /// <summary>Tracking authorisation is an iOS question; a desktop never has it asked.</summary>
    public void RequestTrackingAuthorization(IGameAnalyticsTrackingListener listener) =>
        throw new PlatformNotSupportedException("Tracking authorisation exists only on iOS.");

    public void NewDesignEvent(string eventName)
    {
        if (Accepts("designEvent", eventName)) Record("designEvent", Arg("eventName", eventName));
    }

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01)
    {
        if (Accepts("progressionEvent", progression01))
            Record("progressionEvent", Arg("status", status), Arg("progression01", progression01));
    }

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, int score)
    {
        if (Accepts("progressionEvent", progression01))
            Record("progressionEvent", Arg("status", status), Arg("progression01", progression01), Arg("score", score));
    }

    public void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature)
    {
        if (Accepts("businessEventGooglePlay", itemId))
            Record("businessEventGooglePlay", Arg("currency", currency), Arg("amount", amount), Arg("itemType", itemType),
                Arg("itemId", itemId), Arg("cartType", cartType), Arg("receipt", receipt), Arg("signature", signature));
    }

    public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement)
    {
        if (Accepts("adEvent", adPlacement))
            Record("adEvent", Arg("adAction", adAction), Arg("adType", adType), Arg("adNetwork", adNetwork), Arg("adPlacement", adPlacement));
    }

    public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement, long duration)
    {
        if (Accepts("adEvent", adPlacement))
            Record("adEvent", Arg("adAction", adAction), Arg("adType", adType), Arg("adNetwork", adNetwork), Arg("adPlacement", adPlacement),
                Arg("duration", duration));
    }

    private bool Accepts(string kind, string name)
    {
        if (IsInitialized) return true;
        DroppedBeforeInitialize++;
        Log.Warning($"GameAnalytics is not initialised yet, dropping {kind} {name}");
        return false;
    }
}
