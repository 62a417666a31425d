/*
 * Drives the GameAnal logger, directly or through the analytics hub, and compares the text of the
 * calls that the local service GA recorded. NewLogger puts the logger in a fresh scene; the engine
 * step after it is what starts the service, so tests about the time before the start pass false
 * and step themselves. Sent leaves out the start call, so expectations list only events. For iOS
 * the platform is overridden and TrackingSdk takes the place of the service, letting the test give
 * the tracking answer itself.
 */
using System.Text.Json;
using Stillstrike.Engine;
using Tolva.Analytics;
using Tolva.Analytics.Loggers;
using Tolva.Analytics.Sdk;

namespace Tolva.Tests.Analytics;

public sealed class GameAnalTests : AnalyticsTest
{
    private GameAnal NewLogger(bool start = true)
    {
        // Assigned by the scene callback, which has to run inside Replace: with start false the
        // logger is used before any step.
        GameAnal logger = null!;
        SceneManager.Replace(new Scene("Level", 1), s => logger = new SceneObject("GA", s).AddComponent<GameAnal>());
        if (start) Step();
        return logger;
    }

    /// <summary>
    /// A lazy query over GA.Calls: it is run again at each use, so a second assertion in the same
    /// test also sees calls made since the first.
    /// </summary>
    private IEnumerable<string> Sent => GA.Calls.Where(c => c.Operation != "initialize").Select(c => c.ToString());

    [Fact]
    public void Level_statistics_become_progression_events_and_plain_events_design_events()
    {
        var logger = NewLogger();
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };

        hub.Levels.Start("7_regular");
        hub.Levels.Win("7_regular");
        hub.Levels.Lose("7_regular", "Player Hit By Arrow");
        // The score is the running count for the level type, not a fixed 1: this second win of
        // 7_regular makes the fourth expected line carry score 2, while the single start and the
        // single loss carry 1.
        hub.Levels.Win("7_regular");
        // Refusals and acceptances reach the logger as level events too but have no progression
        // status, so nothing is sent for them. Of the nine calls here only six appear below.
        hub.Levels.Refuse("7_regular");
        hub.Levels.Accept("7_regular");
        hub.LogParameterLess("LevelCompleted");
        hub.LogParameterLess("LevelCompleted_7");
        // The name decides, not the parameters: win_type_number is present, yet LevelDone is no
        // level event, and an event with parameters does not fall back to a design event.
        hub.Log("LevelDone", new EventParameters { { "game_type", "x" }, { "win_type_number", 1 } });

        Assert.Equal(new[]
        {
            "progressionEvent(status: Start, progression01: 7_regular, score: 1)",
            "progressionEvent(status: Complete, progression01: 7_regular, score: 1)",
            "progressionEvent(status: Fail, progression01: 7_regular, score: 1)",
            "progressionEvent(status: Complete, progression01: 7_regular, score: 2)",
            "designEvent(eventName: LevelCompleted)",
            "designEvent(eventName: LevelCompleted_7)",
        }, Sent);
    }

    [Fact]
    public void A_level_event_without_parameters_uses_its_own_name_as_the_level()
    {
        var logger = NewLogger();
        // An empty map is a case of its own: no key is looked up, the full event name stands in
        // for the level and no score is sent. A map that is only partly filled throws instead, as
        // the next test shows.
        logger.Log("LEVEL_WIN", new EventParameters());
        logger.Log("LEVEL_START_tutorial", new EventParameters());
        Assert.Equal(new[]
        {
            "progressionEvent(status: Complete, progression01: LEVEL_WIN)",
            "progressionEvent(status: Start, progression01: LEVEL_START_tutorial)",
        }, Sent);
    }

    [Fact]
    public void A_level_event_it_cannot_read_fails_and_sends_nothing()
    {
        var logger = NewLogger();
        Assert.Throws<ArgumentNullException>(() => logger.Log("LEVEL_WIN_1_regular", null!));
        // The map is not empty, so game_type is required, and its absence is an error rather than
        // a reason to use the event name.
        Assert.Throws<KeyNotFoundException>(() => logger.Log("LEVEL_WIN_1_regular", new EventParameters { { "win_type_number", 1 } }));
        // Here the level is known but the count behind the score, lost_type_number, is missing.
        Assert.Throws<KeyNotFoundException>(() => logger.Log("LEVEL_LOST_1_regular", new EventParameters { { "game_type", "1_regular" } }));
        // The count is there but holds text, and reading it as an integer throws.
        Assert.Throws<InvalidOperationException>(() => logger.Log("LEVEL_START_1", new EventParameters { { "game_type", "1" }, { "played_type_number", "one" } }));
        logger.Log("SomethingElse", null!); // not a level event: nothing to read, nothing sent
        // Nothing was sent for the four failing events, so the parameters are read before the
        // service is called.
        Assert.Empty(Sent);
    }

    [Fact]
    public void A_purchase_becomes_a_google_play_business_event_with_the_receipt_and_signature()
    {
        var logger = NewLogger();
        // The receipt is JSON within JSON: the value of "json" is itself a string, and it is
        // unwrapped one level to {"orderId":"A1"}. The field "other" and the transaction id T-1 do
        // not show up in the sent event.
        logger.LogIAP("EUR", 299, "consumable", "gold_pack", "shop", "{\"json\":\"{\\\"orderId\\\":\\\"A1\\\"}\",\"signature\":\"c2ln\",\"other\":3}", "T-1");
        Assert.Equal(new[]
        {
            "businessEventGooglePlay(currency: EUR, amount: 299, itemType: consumable, itemId: gold_pack, cartType: shop, receipt: {\"orderId\":\"A1\"}, signature: c2ln)",
        }, Sent);

        // The first two do not parse at all, the next two parse but are not objects, and the last
        // has a number where the receipt string belongs. ThrowsAny also accepts types derived from
        // JsonException, which the parser may throw.
        foreach (var bad in new[] { "", "not json", "[1,2]", "null", "{\"json\":5}" })
            Assert.ThrowsAny<JsonException>(() => logger.LogIAP("EUR", 1, "t", "i", "p", bad, "T"));
        // Still only the valid purchase: a bad receipt fails before anything is sent.
        Assert.Single(Sent);
    }

    [Fact]
    public void Ad_results_become_ad_events_with_the_service_name_of_the_network()
    {
        var logger = NewLogger();
        // Ad results go through a list of their own, so the logger is registered in
        // AdsAnalyticsLoggers and not in AnalyticsLoggers.
        var hub = new Tolva.Analytics.Analytics { AdsAnalyticsLoggers = new() { logger } };
        hub.Ads.LogRewardedVideoFailure("revive", AdsSDK.UnityAds);
        // The only one of the five results that carries a duration; 30500 is passed on unchanged,
        // and the other expected lines have no duration part.
        hub.Ads.LogRewardedVideoSuccess("revive", 30500, AdsSDK.MaxSDK);
        hub.Ads.LogRewardedVideoRewardReceived("revive", AdsSDK.MaxSDK);
        hub.Ads.LogInterstitialSuccess("level_end", AdsSDK.UnityAds);
        hub.Ads.LogInterstitialFailure("level_end", AdsSDK.MaxSDK);

        Assert.Equal(new[]
        {
            "adEvent(adAction: FailedShow, adType: RewardedVideo, adNetwork: unity_ads, adPlacement: revive)",
            "adEvent(adAction: Show, adType: RewardedVideo, adNetwork: max_sdk_ads, adPlacement: revive, duration: 30500)",
            "adEvent(adAction: RewardReceived, adType: RewardedVideo, adNetwork: max_sdk_ads, adPlacement: revive)",
            "adEvent(adAction: Show, adType: Interstitial, adNetwork: unity_ads, adPlacement: level_end)",
            "adEvent(adAction: FailedShow, adType: Interstitial, adNetwork: max_sdk_ads, adPlacement: level_end)",
        }, Sent);
    }

    [Fact]
    public void Off_ios_the_service_starts_with_the_logger_whatever_the_consent_reads()
    {
        var logger = NewLogger(start: false);
        Assert.False(GA.IsInitialized);
        Step();
        Assert.True(GA.IsInitialized);
        // No subscription to the consent payload is left behind, so off iOS the start does not
        // wait for a consent message.
        Assert.Equal(0, Stillstrike.Engine.Messaging.MessageBus.Default.SubscriberCount<Tolva.Analytics.Events.AnalyticsConsentPayload>());
        Assert.DoesNotContain(InfoLines, l => l.StartsWith("Attempting To Init", StringComparison.Ordinal));
        Assert.True(logger);
    }

    [Fact]
    public void The_local_service_drops_what_comes_before_it_is_started()
    {
        var logger = NewLogger(start: false);
        logger.LogParameterLess("TooEarly");
        Assert.Empty(GA.Calls);
        // The early event is counted and warned about, but not kept for sending after the start.
        Assert.Equal(1, GA.DroppedBeforeInitialize);
        Assert.Single(LogSink.Warnings);
    }

    /// <summary>
    /// Records the start, the tracking question and design events; the remaining methods are empty
    /// because the test using it looks only at the order of question and start.
    /// </summary>
    private sealed class TrackingSdk : IGameAnalyticsSdk
    {
        public readonly List<string> Calls = new();
        public IGameAnalyticsTrackingListener? Listener;
        public void Initialize() => Calls.Add("initialize");
        /// <summary>
        /// Keeps the listener without answering, so the test can check the state between question
        /// and answer.
        /// </summary>
        public void RequestTrackingAuthorization(IGameAnalyticsTrackingListener listener) { Calls.Add("requestTracking"); Listener = listener; }
        public void NewDesignEvent(string eventName) => Calls.Add("design " + eventName);
        public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01) { }
        public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, int score) { }
        public void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) { }
        public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement) { }
        public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adNetwork, string adPlacement, long duration) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_ios_the_service_starts_on_the_tracking_answer_whatever_it_is(int answer)
    {
        // The platform and the service must both be replaced before NewLogger, because the step
        // inside it already runs the logger's start.
        AnalyticsPlatform.Override = RuntimePlatform.IPhonePlayer;
        var sdk = new TrackingSdk();
        AnalyticsSdks.GameAnalytics = sdk;
        NewLogger();
        // After the step only the question has been asked; the service must not start before the
        // answer.
        Assert.Equal(new[] { "requestTracking" }, sdk.Calls);

        Action respond = answer switch
        {
            0 => sdk.Listener!.TrackingNotDetermined,
            1 => sdk.Listener!.TrackingRestricted,
            2 => sdk.Listener!.TrackingDenied,
            _ => sdk.Listener!.TrackingAuthorized,
        };
        respond();
        // A refusal starts the service just as a permission does: the answer decides when it
        // starts, not whether.
        Assert.Equal(new[] { "requestTracking", "initialize" }, sdk.Calls);
    }

    [Fact]
    public void The_desktop_service_refuses_the_ios_only_tracking_question()
    {
        var logger = NewLogger();
        Assert.Throws<PlatformNotSupportedException>(() => GA.RequestTrackingAuthorization(logger));
    }
}
