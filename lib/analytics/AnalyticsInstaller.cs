using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Tolva.Analytics.Consent;
using Tolva.Analytics.Loggers;

namespace Tolva.Analytics;

/// <summary>
/// Puts the scene's analytics together: the consent object, the loggers its switches choose, each registered
/// under the interfaces whose switches are on, and the hub, which receives the registered loggers. The order
/// of the registrations is the order in which the loggers hear each call: console, Facebook, GameAnalytics,
/// AppsFlyer.
/// </summary>
public sealed class AnalyticsInstaller : Installer
{
    public bool Console_Regular;
    public bool Console_IAP;
    public bool Console_ADS;
    public bool FB_Regular;
    public bool FB_IAP;
    public bool GA_Regular;
    public bool GA_IAP;
    public bool GA_ADS;
    public bool AF_IAP;

    public bool Console_Any => Console_Regular || Console_ADS || Console_IAP;

    public bool FB_Any => FB_Regular || FB_IAP;

    public bool GA_Any => GA_Regular || GA_ADS || GA_IAP;

    public bool AF_Any => AF_IAP;

    public override void InstallBindings()
    {
        AnalyticsRecording.DecideForScene();
        new SceneObject(nameof(AnalyticsConsent), Scene).AddComponent<AnalyticsConsent>();

        if (Console_Any)
            BindLogger<AnalyticsConsoleLogger>("Console", LoggerTypes(null, Console_Regular, Console_IAP, Console_ADS));

        // The Facebook logger always exists, so its service starts in every configuration; the switches only
        // decide what the hub hands it.
        BindLogger<FBAnal>("Facebook", LoggerTypes(typeof(FBAnal), FB_Regular, FB_IAP, false));

        if (GA_Any)
            BindLogger<GameAnal>("GA", LoggerTypes(null, GA_Regular, GA_IAP, GA_ADS));

        if (AF_IAP)
            BindLogger<AppsFlyerAnal>("AF", LoggerTypes(null, false, true, false));

        Container.Bind<Analytics>().FromNew().AsSingle().NonLazy();
    }

    private void BindLogger<TLogger>(string objectName, Type[] types) where TLogger : Component =>
        Container.Bind(types).To<TLogger>().FromNewComponentOnNewObject(objectName, Transform).AsSingle().NonLazy();

    // Plain events, purchases, ad events: the order of the interfaces a logger is registered under.
    private static Type[] LoggerTypes(Type? own, bool regular, bool iap, bool ads)
    {
        var types = new List<Type>(4);
        if (own is not null) types.Add(own);
        if (regular) types.Add(typeof(IAnalyticsLogger));
        if (iap) types.Add(typeof(IIAPAnalyticsLogger));
        if (ads) types.Add(typeof(IAdsAnalyticsLogger));
        return types.ToArray();
    }
}
