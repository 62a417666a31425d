namespace Tolva.Analytics;

/// <summary>A destination for advertising results; <c>source</c> is the ad placement chosen by the caller.</summary>
public interface IAdsAnalyticsLogger
{
    void LogRewardedVideoFailure(string source, AdsSDK adsSDK);

    void LogRewardedVideoSuccess(string source, long watchTime, AdsSDK adsSDK);

    void LogRewardedVideoRewardReceived(string source, AdsSDK adsSDK);

    void LogInterstitialSuccess(string source, AdsSDK adsSDK);

    void LogInterstitialFailure(string source, AdsSDK adsSDK);
}
