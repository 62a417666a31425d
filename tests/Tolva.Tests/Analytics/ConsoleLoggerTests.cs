/*
 * Checks the exact text the console logger writes for events, purchases and ads, by comparing it
 * with the memory log. NewLogger puts the logger in a fresh scene without running a frame, so the
 * formatting tests call it before it has started. The last test does run a frame, to show that
 * events are written even while the logger still waits for consent.
 */
using Stillstrike.Engine;
using Tolva.Analytics;
using Tolva.Analytics.Loggers;

namespace Tolva.Tests.Analytics;

public sealed class ConsoleLoggerTests : AnalyticsTest
{
    private AnalyticsConsoleLogger NewLogger()
    {
        AnalyticsConsoleLogger logger = null!;
        SceneManager.Replace(new Scene("Level", 1), s => logger = new SceneObject("Console", s).AddComponent<AnalyticsConsoleLogger>());
        return logger;
    }

    [Fact]
    public void The_third_win_in_a_row_prints_the_event_and_one_line_per_parameter()
    {
        var logger = NewLogger();
        // The hub is made by hand with one list filled, so no installer or container takes part.
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };
        hub.Levels.Win("1_regular");
        hub.Levels.Win("2_regular");
        LogSink.Clear();
        hub.Levels.Win("3_regular");

        // The log was cleared after two wins, so one entry remains, with its parameters on lines
        // of their own. all_games_won counts every win and is 3, while the two win_type values are
        // 1 because this is the first win of type 3_regular.
        Assert.Equal(new[]
        {
            "<color=#00dd00>Analytics:</color> event: LEVEL_WIN_3_regular\n[all_games_won, 3]\n[game_type, 3_regular]\n[win_type_number, 1]\n[win_type_streak, 1]",
        }, InfoLines);
    }

    [Fact]
    public void Each_call_writes_exactly_its_one_line()
    {
        var logger = NewLogger();
        // Covers the edges too: an empty map adds no lines, a null value prints as "[who, ]", and
        // an empty event name still writes its line.
        var cases = new (Action Call, string Line)[]
        {
            (() => logger.Log("Empty", new EventParameters()), "<color=#00dd00>Analytics:</color> event: Empty"),
            (() => logger.Log("Absent", new EventParameters { { "who", (string?)null } }), "<color=#00dd00>Analytics:</color> event: Absent\n[who, ]"),
            (() => logger.LogParameterLess(""), "<color=#00dd00>Analytics:</color> event: "),
            (() => logger.LogParameterLess("LevelCompleted_7"), "<color=#00dd00>Analytics:</color> event: LevelCompleted_7"),
            (() => logger.LogIAP("EUR", 5, "consumable", "gold_pack", "shop", "{\"json\":\"x\"}", "T-9"),
                "<color=#dddd00>IAP Analytics:</color> T-9 consumable gold_pack 5 EUR shop\n{\"json\":\"x\"}"),
            (() => logger.LogRewardedVideoFailure("revive", AdsSDK.UnityAds), "<color=#00dddd>Ads Analytics:</color> UnityAds Rewarded Video Failure revive"),
            (() => logger.LogRewardedVideoSuccess("revive", 30, AdsSDK.MaxSDK), "<color=#00dddd>Ads Analytics:</color> MaxSDK Rewarded Video Success revive watch time 30"),
            (() => logger.LogRewardedVideoRewardReceived("revive", AdsSDK.MaxSDK), "<color=#00dddd>Ads Analytics:</color> MaxSDK Rewarded Video Reward Received revive"),
            (() => logger.LogInterstitialSuccess("level_end", AdsSDK.UnityAds), "<color=#00dddd>Ads Analytics:</color> UnityAds Interstitial Success level_end"),
            (() => logger.LogInterstitialFailure("level_end", AdsSDK.MaxSDK), "<color=#00dddd>Ads Analytics:</color> MaxSDK Interstitial Failure level_end"),
        };
        foreach (var (call, line) in cases)
        {
            LogSink.Clear();
            call();
            // Compares the whole log with its levels, so an extra line or a warning would fail the
            // case.
            Assert.Equal(new[] { (LogLevel.Info, line) }, LogSink.Lines);
        }
    }

    [Fact]
    public void Events_before_the_consent_is_settled_are_written_before_the_initialised_line()
    {
        var logger = NewLogger();
        Step(); // desktop, nothing stored: the logger waits for the consent
        logger.LogParameterLess("Early");
        // Settles the consent by a direct call, as no consent component is in the scene, and the
        // waiting logger then writes its "Initialized" line.
        Tolva.Analytics.Consent.AnalyticsConsent.GetConsent();

        var lines = InfoLines.ToList();
        Assert.True(lines.IndexOf("<color=#00dd00>Analytics:</color> event: Early") < lines.IndexOf("<color=#00dd00>Analytics</color> Initialized"));
        Assert.Single(lines, l => l == "<color=#00dd00>Analytics</color> Initialized");
    }
}
