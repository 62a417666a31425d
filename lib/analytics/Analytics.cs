using Stillstrike.Engine.DI;

namespace Tolva.Analytics;

/// <summary>
/// The one analytics object game code talks to. Every call is handed on, unchanged and in binding order, to
/// each logger registered under the matching interface. Nothing is caught: a failing logger stops that call's
/// fan-out and its error reaches the caller.
/// </summary>
public sealed partial class Analytics
{
    /// <summary>Loggers registered for plain events; filled by the scene container, absent means none.</summary>
    [Inject] public List<IAnalyticsLogger>? AnalyticsLoggers;

    /// <summary>Loggers registered for purchases; filled by the scene container, absent means none.</summary>
    [Inject] public List<IIAPAnalyticsLogger>? IAPAnalyticsLoggers;

    /// <summary>Loggers registered for ad events; filled by the scene container, absent means none.</summary>
    [Inject] public List<IAdsAnalyticsLogger>? AdsAnalyticsLoggers;

    public Analytics()
    {
        Levels = new LevelsStats(this);
        Ads = new AdsStats(this);
    }

    public LevelsStats Levels { get; }

    public AdsStats Ads { get; }

    public void LogParameterLess(string eventName)
    {
        var loggers = AnalyticsLoggers;
        if (loggers is null) return;
        for (int i = 0; i < loggers.Count; i++) loggers[i].LogParameterLess(eventName);
    }

    public void Log(string eventName, EventParameters parameters)
    {
        var loggers = AnalyticsLoggers;
        if (loggers is null) return;
        for (int i = 0; i < loggers.Count; i++) loggers[i].Log(eventName, parameters);
    }

    public void LogIAP(string currency, int amount, string productType, string productId, string purchaseLocation, string payload, string transactionID)
    {
        var loggers = IAPAnalyticsLoggers;
        Stillstrike.Engine.Log.Info("Logging IAP to analytics, " + (loggers is null ? "none found" : loggers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (loggers is null) return;
        for (int i = 0; i < loggers.Count; i++)
            loggers[i].LogIAP(currency, amount, productType, productId, purchaseLocation, payload, transactionID);
    }
}
