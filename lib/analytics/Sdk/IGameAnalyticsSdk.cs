namespace Tolva.Analytics.Sdk;

/// <summary>What the game asks of the GameAnalytics service.</summary>
public interface IGameAnalyticsSdk
{
    /// <summary>Starts the service; it takes its settings from its own configuration.</summary>
    void Initialize();

    /// <summary>Asks the platform for tracking authorisation; the answer comes later through <paramref name="listener"/>.</summary>
    void RequestTrackingAuthorization(IGameAnalyticsTrackingListener listener);

    void NewDesignEvent(string eventName);

    void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01);

    void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, int score);

    void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature);

    void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement);

    void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement, long duration);
}
