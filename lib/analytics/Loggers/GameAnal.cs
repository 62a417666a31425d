using Tolva.Analytics.Events;
using Tolva.Analytics.Sdk;

namespace Tolva.Analytics.Loggers;

/// <summary>
/// Sends the hub's calls to GameAnalytics: plain events become design events, level events progression
/// events, purchases Google Play business events and ad results ad events. It starts its service when it
/// starts (after the tracking question on iOS) and never waits for the consent.
/// </summary>
public sealed class GameAnal : AnalyticsLoggerBase, IAnalyticsLogger, IIAPAnalyticsLogger, IAdsAnalyticsLogger, IGameAnalyticsTrackingListener
{
    /// <summary>The ad networks under the names the service expects.</summary>
    public static readonly IReadOnlyDictionary<AdsSDK, string> AdsSDKNames = new Dictionary<AdsSDK, string>
    {
        [AdsSDK.UnityAds] = "unity_ads",
        [AdsSDK.MaxSDK] = "max_sdk_ads",
    };

    private IGameAnalyticsSdk? sdk;

    private IGameAnalyticsSdk Sdk => sdk ??= AnalyticsSdks.GameAnalytics;

    protected override void Start()
    {
        if (AnalyticsPlatform.IsIOS) Sdk.RequestTrackingAuthorization(this);
        else Sdk.Initialize();
    }

    protected override void Initialize()
    {
        Sdk.Initialize();
        CalledInit = true;
    }

    // Whatever the player answers, the service starts.
    public void TrackingNotDetermined() => Initialize();

    public void TrackingRestricted() => Initialize();

    public void TrackingDenied() => Initialize();

    public void TrackingAuthorized() => Initialize();

    public void LogParameterLess(string eventName) => Sdk.NewDesignEvent(eventName);

    public void Log(string eventName, EventParameters parameters)
    {
        GameAnalyticsProgressionStatus status;
        string scoreKey;
        if (eventName.StartsWith("LEVEL_START", StringComparison.Ordinal)) { status = GameAnalyticsProgressionStatus.Start; scoreKey = "played_type_number"; }
        else if (eventName.StartsWith("LEVEL_LOST", StringComparison.Ordinal)) { status = GameAnalyticsProgressionStatus.Fail; scoreKey = "lost_type_number"; }
        else if (eventName.StartsWith("LEVEL_WIN", StringComparison.Ordinal)) { status = GameAnalyticsProgressionStatus.Complete; scoreKey = "win_type_number"; }
        else return;

        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.Count == 0)
        {
            Sdk.NewProgressionEvent(status, eventName);
            return;
        }
        // Both look-ups fail before anything is sent when an entry is missing or the score is not a number.
        var level = parameters["game_type"].ToString();
        var score = parameters[scoreKey].Integer;
        Sdk.NewProgressionEvent(status, level, score);
    }

    public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId)
    {
        var receipt = IAPAndroidPayload.Parse(payload);
        Sdk.NewBusinessEventGooglePlay(currency, amount, itemType, itemId, purchaseLocation, receipt.json, receipt.signature);
    }

    public void LogRewardedVideoFailure(string source, AdsSDK adsSDK) =>
        Sdk.NewAdEvent(GameAnalyticsAdAction.FailedShow, GameAnalyticsAdType.RewardedVideo, AdsSDKNames[adsSDK], source);

    public void LogRewardedVideoSuccess(string source, long watchTime, AdsSDK adsSDK) =>
        Sdk.NewAdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.RewardedVideo, AdsSDKNames[adsSDK], source, watchTime);

    public void LogRewardedVideoRewardReceived(string source, AdsSDK adsSDK) =>
        Sdk.NewAdEvent(GameAnalyticsAdAction.RewardReceived, GameAnalyticsAdType.RewardedVideo, AdsSDKNames[adsSDK], source);

    public void LogInterstitialSuccess(string source, AdsSDK adsSDK) =>
        Sdk.NewAdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.Interstitial, AdsSDKNames[adsSDK], source);

    public void LogInterstitialFailure(string source, AdsSDK adsSDK) =>
        Sdk.NewAdEvent(GameAnalyticsAdAction.FailedShow, GameAnalyticsAdType.Interstitial, AdsSDKNames[adsSDK], source);
}
