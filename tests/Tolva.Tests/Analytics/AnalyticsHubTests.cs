/*
 * Checks how the analytics hub passes plain events, purchases and ad results on to the loggers
 * registered for each kind. RecordingLogger instances write into one shared journal, so a single
 * list shows who was called, in what order and with which arguments. The tests also fix what
 * happens with missing or empty logger lists and when a logger throws. The last test leaves the
 * hub aside and covers the ordered, typed map that events carry.
 */
using Tolva.Analytics;

namespace Tolva.Tests.Analytics;

public sealed class AnalyticsHubTests : AnalyticsTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> journal = new();

    [Fact]
    public void Plain_events_reach_every_registered_logger_in_binding_order_with_the_same_map()
    {
        var first = new RecordingLogger("first", journal);
        var second = new RecordingLogger("second", journal);
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { first, second } };
        var map = new EventParameters { { "a", 1 }, { "b", "x" } };

        hub.Log("Event", map);
        hub.LogParameterLess("Plain");

        Assert.Equal(new[] { "first:Event", "second:Event", "first:Plain", "second:Plain" }, journal);
        // Same compares references: both loggers must get the caller's own map, not a copy.
        Assert.Same(map, first.Received[0]);
        Assert.Same(map, second.Received[0]);
        Assert.Equal(new[] { "a", "b" }, map.Keys); // passed on untouched
    }

    [Fact]
    public void Without_plain_event_loggers_events_go_nowhere_and_nothing_is_logged()
    {
        // Both ways of having no loggers are covered: lists never set, and lists set but empty.
        // Ads must be usable in either case.
        var absent = new Tolva.Analytics.Analytics();
        var empty = new Tolva.Analytics.Analytics { AnalyticsLoggers = new(), AdsAnalyticsLoggers = new() };
        foreach (var hub in new[] { absent, empty })
        {
            hub.LogParameterLess("E");
            hub.Log("E", new EventParameters());
            hub.Ads.LogInterstitialSuccess("menu", AdsSDK.UnityAds);
        }
        Assert.Empty(LogSink.Lines);
    }

    /// <summary>
    /// -1 leaves the purchase list unset, while 0 sets an empty one; the hub words its log line
    /// differently for the two.
    /// </summary>
    [Theory]
    [InlineData(-1, "Logging IAP to analytics, none found")]
    [InlineData(0, "Logging IAP to analytics, 0")]
    [InlineData(2, "Logging IAP to analytics, 2")]
    public void A_purchase_is_announced_with_the_number_of_purchase_loggers_before_any_of_them_hears_it(int loggers, string line)
    {
        var seenByLoggers = new List<int>();
        var hub = new Tolva.Analytics.Analytics();
        if (loggers >= 0)
        {
            hub.IAPAnalyticsLoggers = new();
            for (int i = 0; i < loggers; i++) hub.IAPAnalyticsLoggers.Add(new LineCounter(LogSink, seenByLoggers));
        }

        hub.LogIAP("EUR", 3, "consumable", "gold_pack", "shop", "{}", "T-1");

        Assert.Equal(new[] { line }, InfoLines);
        // Each logger noted how many lines the log held when it was called; 1 means the
        // announcement was already there. All also passes on an empty list, hence the count check
        // that follows.
        Assert.All(seenByLoggers, n => Assert.Equal(1, n));
        Assert.Equal(Math.Max(loggers, 0), seenByLoggers.Count);
    }

    /// <summary>
    /// Notes the length of the log at the moment of the call, since afterwards the order of line
    /// and call could no longer be told.
    /// </summary>
    private sealed class LineCounter(Stillstrike.Engine.MemoryLogSink sink, List<int> seen) : IIAPAnalyticsLogger
    {
        public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId) =>
            seen.Add(sink.Lines.Count);
    }

    [Fact]
    public void Purchases_arrive_with_every_argument_in_place()
    {
        var logger = new RecordingLogger("l", journal);
        var hub = new Tolva.Analytics.Analytics { IAPAnalyticsLoggers = new() { logger } };
        // The arguments all differ, so two swapped ones would show in the journal line.
        hub.LogIAP("EUR", 3, "consumable", "gold_pack", "shop", "receipt", "T-1");
        Assert.Equal(new[] { "l:iap EUR 3 consumable gold_pack shop receipt T-1" }, journal);
    }

    [Fact]
    public void A_logger_only_hears_the_kinds_it_is_registered_for()
    {
        var both = new RecordingLogger("both", journal);
        var plainOnly = new RecordingLogger("plain", journal); // implements all three, registered for one
        var hub = new Tolva.Analytics.Analytics
        {
            AnalyticsLoggers = new() { both, plainOnly },
            AdsAnalyticsLoggers = new() { both },
            IAPAnalyticsLoggers = new(),
        };

        hub.LogParameterLess("E");
        // 1234567890123 is beyond the range of a 32-bit int, so a narrowing on the way would
        // change the journal line.
        hub.Ads.LogRewardedVideoSuccess("shop", 1234567890123, AdsSDK.MaxSDK);
        // The purchase list is empty, so this call must leave no entry even though both loggers
        // could take it.
        hub.LogIAP("EUR", 1, "t", "i", "p", "{}", "T");

        Assert.Equal(new[] { "both:E", "plain:E", "both:rvSuccess shop 1234567890123 MaxSDK" }, journal);
    }

    [Fact]
    public void Every_ad_result_is_forwarded_unchanged_in_order()
    {
        var a = new RecordingLogger("a", journal);
        var b = new RecordingLogger("b", journal);
        var hub = new Tolva.Analytics.Analytics { AdsAnalyticsLoggers = new() { a, b } };

        hub.Ads.LogRewardedVideoFailure("s1", AdsSDK.UnityAds);
        hub.Ads.LogRewardedVideoSuccess("s2", 15, AdsSDK.MaxSDK);
        hub.Ads.LogRewardedVideoRewardReceived("s3", AdsSDK.UnityAds);
        hub.Ads.LogInterstitialSuccess("s4", AdsSDK.MaxSDK);
        hub.Ads.LogInterstitialFailure("s5", AdsSDK.UnityAds);

        // Each result reaches a and then b before the next call is made. The placements s1 to s5
        // tie every entry to its call, and the changing SDK shows that it is passed through.
        Assert.Equal(new[]
        {
            "a:rvFailure s1 UnityAds", "b:rvFailure s1 UnityAds",
            "a:rvSuccess s2 15 MaxSDK", "b:rvSuccess s2 15 MaxSDK",
            "a:rvReward s3 UnityAds", "b:rvReward s3 UnityAds",
            "a:isSuccess s4 MaxSDK", "b:isSuccess s4 MaxSDK",
            "a:isFailure s5 UnityAds", "b:isFailure s5 UnityAds",
        }, journal);
    }

    [Fact]
    public void A_failing_logger_stops_the_call_there_and_its_error_reaches_the_caller()
    {
        var first = new RecordingLogger("first", journal);
        var failing = new RecordingLogger("failing", journal) { Throw = true };
        var last = new RecordingLogger("last", journal);
        var hub = new Tolva.Analytics.Analytics
        {
            AnalyticsLoggers = new() { first, failing, last },
            IAPAnalyticsLoggers = new() { failing, last },
            AdsAnalyticsLoggers = new() { failing, last },
        };

        Assert.Throws<InvalidOperationException>(() => hub.LogParameterLess("A"));
        Assert.Throws<InvalidOperationException>(() => hub.Log("B", new EventParameters()));
        Assert.Throws<InvalidOperationException>(() => hub.LogIAP("EUR", 1, "t", "i", "p", "{}", "T"));
        Assert.Throws<InvalidOperationException>(() => hub.Ads.LogInterstitialFailure("s", AdsSDK.UnityAds));

        // Covers all four calls: last is registered after the failing logger for each kind and
        // must not be reached by any of them.
        Assert.DoesNotContain(journal, j => j.StartsWith("last:", StringComparison.Ordinal));
        // The failing logger notes the event before it throws, so it appears here. Only the plain
        // events are compared, as first is not registered for purchases or ads.
        Assert.Equal(new[] { "first:A", "failing:A", "first:B", "failing:B" }, journal.Take(4));
    }

    [Fact]
    public void Event_parameters_keep_their_order_and_types_and_refuse_repeated_keys()
    {
        // The cast tells the compiler that the null is a text value. It is kept as an entry and
        // reads back as an empty string.
        var map = new EventParameters { { "z", 1 }, { "a", "text" }, { "m", (string?)null } };
        Assert.Equal(new[] { "z", "a", "m" }, map.Keys);
        Assert.True(map["z"].IsInteger);
        Assert.Equal(1, map["z"].Integer);
        Assert.Equal("text", map["a"].Text);
        Assert.Equal("", map["m"].ToString());
        Assert.Equal("-12", EventParameterValue.FromInteger(-12).ToString());
        // Reading a text value as an integer throws instead of converting it.
        Assert.Throws<InvalidOperationException>(() => map["a"].Integer);
        // Add refuses a key already present, whereas the indexer below replaces its value.
        Assert.Throws<ArgumentException>(() => map.Add("z", 2));
        Assert.Throws<KeyNotFoundException>(() => map["missing"]);

        // The new value may be of another type: "a" turns from text to integer and stays second in
        // the key order.
        map["a"] = 5; // replaced where it stands
        Assert.Equal(new[] { "z", "a", "m" }, map.Keys);
        Assert.Equal(5, map["a"].Integer);
    }
}
