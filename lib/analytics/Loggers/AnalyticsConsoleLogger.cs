/*
 * Turns each analytics call into text with colour tags and passes it through Write to the engine
 * log. The inherited Start times only the "Initialized" line: it runs Initialize at once when
 * consent is allowed, waits for the consent message when it is unknown, and skips it when denied.
 * The logging methods read no state from that set-up, so they also write after a denial.
 */
using System.Globalization;
using System.Text;

namespace Tolva.Analytics.Loggers;

/// <summary>
/// Writes every analytics call to the application log, one information line per call, so developers can
/// follow analytics without any service. Calls that come before the consent is settled are written too.
/// </summary>
public sealed class AnalyticsConsoleLogger : AnalyticsLoggerBase, IAnalyticsLogger, IIAPAnalyticsLogger, IAdsAnalyticsLogger
{
    private const string EventPrefix = "<color=#00dd00>Analytics:</color> event: ";
    private const string AdsPrefix = "<color=#00dddd>Ads Analytics:</color> ";

    protected override void Initialize() => Write("<color=#00dd00>Analytics</color> Initialized");

    public void LogParameterLess(string eventName)
    {
        // The full name is needed because plain Log means this class's own method here.
        if (Stillstrike.Engine.Log.IsWriting) Write(EventPrefix + eventName);
    }

    public void Log(string eventName, EventParameters parameters)
    {
        if (!Stillstrike.Engine.Log.IsWriting) return; // the line is built only for a sink that writes it
        var text = new StringBuilder(EventPrefix).Append(eventName);
        // An entry played_type_number with value 3 becomes a second line, "[played_type_number,
        // 3]". A null map throws here, but only while the log is writing.
        foreach (var entry in parameters)
            text.Append('\n').Append('[').Append(entry.Key).Append(", ").Append(entry.Value.ToString()).Append(']');
        Write(text.ToString());
    }

    /// <summary>
    /// The payload is passed as an argument, not joined into the format, so braces in a JSON
    /// receipt are not read as placeholders.
    /// </summary>
    public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId) =>
        Write(string.Format(CultureInfo.InvariantCulture, "<color=#dddd00>IAP Analytics:</color> {0} {1} {2} {3} {4} {5}\n{6}",
            transactionId, itemType, itemId, amount, currency, purchaseLocation, payload));

    public void LogRewardedVideoFailure(string source, AdsSDK adsSDK) =>
        Write(AdsPrefix + adsSDK.ToString() + " Rewarded Video Failure " + source);

    public void LogRewardedVideoSuccess(string source, long watchTime, AdsSDK adsSDK) =>
        Write(AdsPrefix + adsSDK.ToString() + " Rewarded Video Success " + source + " watch time " + watchTime.ToString(CultureInfo.InvariantCulture));

    public void LogRewardedVideoRewardReceived(string source, AdsSDK adsSDK) =>
        Write(AdsPrefix + adsSDK.ToString() + " Rewarded Video Reward Received " + source);

    public void LogInterstitialSuccess(string source, AdsSDK adsSDK) =>
        Write(AdsPrefix + adsSDK.ToString() + " Interstitial Success " + source);

    public void LogInterstitialFailure(string source, AdsSDK adsSDK) =>
        Write(AdsPrefix + adsSDK.ToString() + " Interstitial Failure " + source);

    private static void Write(string text) => Stillstrike.Engine.Log.Info(text);
}
