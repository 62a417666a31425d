/*
 * Recorded by member name beside the ad action in each ad event.
 */
namespace Tolva.Analytics.Sdk;

public enum GameAnalyticsAdType { RewardedVideo, Interstitial }
