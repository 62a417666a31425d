using Stillstrike.Engine;
using Tolva.Analytics.Sdk;

namespace Tolva.Analytics;

/// <summary>
/// The platform as the analytics code sees it. The consent default and the tracking question depend on it;
/// tests pretend to be a phone through <see cref="Override"/>, for their own engine.
/// </summary>
internal static class AnalyticsPlatform
{
    internal static RuntimePlatform? Override
    {
        get => GameEngine.Current.Get<AnalyticsServices>().Platform;
        set => GameEngine.Current.Get<AnalyticsServices>().Platform = value;
    }

    public static RuntimePlatform Current => Override ?? Application.Platform;

    public static bool IsAndroid => Current == RuntimePlatform.Android;

    public static bool IsIOS => Current == RuntimePlatform.IPhonePlayer;

    /// <summary>The desktop build runs without an editor.</summary>
    public static bool IsEditor => false;
}
