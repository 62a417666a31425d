namespace Tolva.Analytics;

/// <summary>The advertising network that showed an ad.</summary>
public enum AdsSDK
{
    UnityAds = 0,
    MaxSDK = 1,
}
