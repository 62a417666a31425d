/*
 * Passes each rewarded video and interstitial result to the ad loggers of the owning Analytics,
 * one after another in list order, before returning to the caller.
 */
namespace Tolva.Analytics;

public sealed partial class Analytics
{
    /// <summary>Forwards advertising results to the hub's ad loggers; keeps nothing.</summary>
    public sealed class AdsStats
    {
        public readonly Analytics Analytics;

        /// <summary>
        /// Runs inside the constructor of Analytics, before the container has filled the logger
        /// lists, so it may only store the reference.
        /// </summary>
        public AdsStats(Analytics analytics) => Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

        public void LogRewardedVideoSuccess(string source, long watchTime, AdsSDK adsSDK)
        {
            // Looked up on every call, because the list is injected after this object is made;
            // with no list the result is dropped silently.
            var loggers = Analytics.AdsAnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++) loggers[i].LogRewardedVideoSuccess(source, watchTime, adsSDK);
        }

        public void LogRewardedVideoFailure(string source, AdsSDK adsSDK)
        {
            var loggers = Analytics.AdsAnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++) loggers[i].LogRewardedVideoFailure(source, adsSDK);
        }

        /// <summary>
        /// Separate from LogRewardedVideoSuccess: neither calls the other, so a caller that wants
        /// both events reports both.
        /// </summary>
        public void LogRewardedVideoRewardReceived(string source, AdsSDK adsSDK)
        {
            var loggers = Analytics.AdsAnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++) loggers[i].LogRewardedVideoRewardReceived(source, adsSDK);
        }

        public void LogInterstitialSuccess(string source, AdsSDK adsSDK)
        {
            var loggers = Analytics.AdsAnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++) loggers[i].LogInterstitialSuccess(source, adsSDK);
        }

        public void LogInterstitialFailure(string source, AdsSDK adsSDK)
        {
            var loggers = Analytics.AdsAnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++) loggers[i].LogInterstitialFailure(source, adsSDK);
        }
    }
}
