/*
 * Records GameAnalytics calls on the local machine, but only after Initialize has run. Each event
 * method first asks Accepts, which drops and counts early events, then takes a record from the
 * base class's Begin, adds its arguments in order and hands it to Finish for writing. Begin gives
 * null when recording is not allowed, and the event then ends without a warning or a count. Both
 * ad event overloads share AdEvent for their common arguments.
 */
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
        // Set whether or not recording is allowed, since Record may write nothing. A repeated call
        // leaves the flag true and records another initialize.
        IsInitialized = true;
        Record("initialize");
    }

    /// <summary>Tracking authorisation is an iOS question; a desktop never has it asked.</summary>
    public void RequestTrackingAuthorization(IGameAnalyticsTrackingListener listener) =>
        throw new PlatformNotSupportedException("Tracking authorisation exists only on iOS.");

    public void NewDesignEvent(string eventName)
    {
        // Accepts must come before Begin, because Begin claims a ring record, overwriting the
        // oldest once the ring is full; a dropped event must not use one up.
        if (!Accepts("designEvent", eventName) || Begin("designEvent") is not { } call) return;
        call.Add(SdkArgument.Of("eventName", eventName));
        Finish(call);
    }

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01)
    {
        if (!Accepts("progressionEvent", progression01) || Begin("progressionEvent") is not { } call) return;
        call.Add(SdkArgument.OfEnum("status", status));
        call.Add(SdkArgument.Of("progression01", progression01));
        Finish(call);
    }

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, int score)
    {
        // Shares its operation name with the overload without a score, so only the score argument
        // tells the two apart in the output.
        if (!Accepts("progressionEvent", progression01) || Begin("progressionEvent") is not { } call) return;
        call.Add(SdkArgument.OfEnum("status", status));
        call.Add(SdkArgument.Of("progression01", progression01));
        call.Add(SdkArgument.Of("score", score));
        Finish(call);
    }

    public void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature)
    {
        // The item id passed here only names the event in the warning if it is dropped.
        if (!Accepts("businessEventGooglePlay", itemId) || Begin("businessEventGooglePlay") is not { } call) return;
        call.Add(SdkArgument.Of("currency", currency));
        call.Add(SdkArgument.Of("amount", amount));
        call.Add(SdkArgument.Of("itemType", itemType));
        call.Add(SdkArgument.Of("itemId", itemId));
        call.Add(SdkArgument.Of("cartType", cartType));
        call.Add(SdkArgument.Of("receipt", receipt));
        call.Add(SdkArgument.Of("signature", signature));
        Finish(call);
    }

    public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement)
    {
        if (Accepts("adEvent", adPlacement) && Begin("adEvent") is { } call) Finish(AdEvent(call, adAction, adType, adNetwork, adPlacement));
    }

    public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement, long duration)
    {
        if (!Accepts("adEvent", adPlacement) || Begin("adEvent") is not { } call) return;
        // Duration goes last, after the four shared arguments, as arguments are written in the
        // order they are added.
        AdEvent(call, adAction, adType, adNetwork, adPlacement).Add(SdkArgument.Of("duration", duration));
        Finish(call);
    }

    /// <summary>
    /// Fills an already begun record and returns it unfinished, so the caller can add more before
    /// Finish.
    /// </summary>
    private static SdkCall AdEvent(SdkCall call, GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement)
    {
        call.Add(SdkArgument.OfEnum("adAction", adAction));
        call.Add(SdkArgument.OfEnum("adType", adType));
        call.Add(SdkArgument.Of("adNetwork", adNetwork));
        call.Add(SdkArgument.Of("adPlacement", adPlacement));
        return call;
    }

    /// <summary>
    /// Three events before Initialize give three warnings and a DroppedBeforeInitialize of 3; they
    /// are not queued, and Initialize does not reset the count.
    /// </summary>
    private bool Accepts(string kind, string name)
    {
        if (IsInitialized) return true;
        DroppedBeforeInitialize++;
        Log.Warning($"GameAnalytics is not initialised yet, dropping {kind} {name}");
        return false;
    }
}
