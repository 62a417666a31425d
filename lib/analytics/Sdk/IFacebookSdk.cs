namespace Tolva.Analytics.Sdk;

/// <summary>What the game asks of the Facebook service. It initialises asynchronously.</summary>
public interface IFacebookSdk
{
    /// <summary>True once the service is ready.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialising. <paramref name="onInitComplete"/> is called once, on the main thread, when the service
    /// has finished trying (read <see cref="IsInitialized"/> for the outcome); <paramref name="onHideGame"/> is told
    /// whenever the service hides the game behind its own screens (false) or shows it again (true).
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void SetAutoLogAppEventsEnabled(bool enabled);

    void SetAdvertiserTrackingEnabled(bool enabled);

    void ActivateApp();

    void LogAppEvent(string eventName, float valueToSum, EventParameters? parameters);

    void LogPurchase(float amount, string currency, EventParameters parameters);
}
