using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>One run's analytics services and the platform its analytics code sees; an engine service.</summary>
internal sealed class AnalyticsServices
{
    public IGameAnalyticsSdk? GameAnalytics;
    public IFacebookSdk? Facebook;
    public IAppsFlyerSdk? AppsFlyer;
    /// <summary>A platform the analytics pretend to run on (tests of the phone paths); none: the real one.</summary>
    public RuntimePlatform? Platform;
}
