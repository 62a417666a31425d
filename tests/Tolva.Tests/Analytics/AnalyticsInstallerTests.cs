/*
 * Builds a scene through AnalyticsInstaller with chosen switches turned on, then checks which
 * loggers exist, which of the hub's three lists they join and what reaches the services. Load does
 * the building and returns the hub that the container injected into a HubUser. Names turns a list
 * into text, so one string comparison covers both membership and order. The last test swaps the
 * in-memory services for the ones that write to disk, and reads their JSON lines back through
 * Lines and Summary.
 */
using System.Text.Json;
using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Tolva.Analytics;
using Tolva.Analytics.Consent;
using Tolva.Analytics.Loggers;
using Tolva.Analytics.Sdk;
using Tolva.Saving.Values;

namespace Tolva.Tests.Analytics;

public sealed class AnalyticsInstallerTests : AnalyticsTest
{
    /// <summary>Stands for the level controller: it receives the hub by type.</summary>
    private sealed class HubUser : Behaviour
    {
        /// <summary>
        /// Starts as null and is filled by injection while the scene is loading; Load relies on it
        /// being set once SceneManager.Replace returns.
        /// </summary>
        [Inject] public Tolva.Analytics.Analytics? Hub = null;
    }

    /// <summary>
    /// Takes the names of the installer's public switch fields, separated by spaces. An empty
    /// string gives no names, so the switches keep their defaults; a misspelt name makes GetField
    /// return null and the test fails with a null reference.
    /// </summary>
    private Tolva.Analytics.Analytics Load(string switches)
    {
        HubUser user = null!;
        SceneManager.Replace(new Scene("Level", 1), s =>
        {
            // The switches are set after AddComponent has returned, so the installer has to read
            // them later, when the callback has finished building the scene.
            var installer = new SceneObject("Analytics", s).AddComponent<AnalyticsInstaller>();
            foreach (var name in switches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                typeof(AnalyticsInstaller).GetField(name)!.SetValue(installer, true);
            user = new SceneObject("LevelController", s).AddComponent<HubUser>();
        });
        return user.Hub!;
    }

    /// <summary>
    /// T is an interface, so the cast to Component goes through object. The result keeps the list's
    /// order, and an empty list gives an empty string.
    /// </summary>
    private static string Names<T>(List<T>? loggers) => string.Join(" ", loggers!.Select(l => ((Component)(object)l!).Name));

    /// <summary>
    /// Each row holds the switches, then the names expected in the plain, purchase and ad lists.
    /// With "FB_Regular FB_IAP", Facebook is expected in the first two and the ad list stays empty.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "")]
    [InlineData("Console_IAP", "", "Console", "")]
    [InlineData("Console_Regular Console_ADS", "Console", "", "Console")]
    [InlineData("GA_ADS", "", "", "GA")]
    [InlineData("FB_Regular FB_IAP", "Facebook", "Facebook", "")]
    [InlineData("AF_IAP", "", "AF", "")]
    [InlineData("Console_Regular Console_IAP Console_ADS FB_Regular FB_IAP GA_Regular GA_IAP GA_ADS AF_IAP",
        "Console Facebook GA", "Console Facebook GA AF", "Console GA")]
    public void The_switches_choose_the_loggers_and_the_lists_they_join_in_binding_order(string switches, string plain, string purchases, string ads)
    {
        var hub = Load(switches);

        Assert.Equal(plain, Names(hub.AnalyticsLoggers));
        Assert.Equal(purchases, Names(hub.IAPAnalyticsLoggers));
        Assert.Equal(ads, Names(hub.AdsAnalyticsLoggers));

        // The consent object sits at the root; the loggers under the installer; Facebook always exists.
        Assert.NotNull(Scene.Find("AnalyticsConsent")!.GetComponent<AnalyticsConsent>());
        Assert.NotNull(Scene.Find("Analytics/Facebook")!.GetComponent<FBAnal>());
        // The container must hand out the very component that sits in the scene, not a second
        // logger of its own.
        Assert.Same(Scene.Find("Analytics/Facebook")!.GetComponent<FBAnal>(), Scene.Container.Resolve<FBAnal>());
        Assert.Equal(switches.Contains("Console", StringComparison.Ordinal), Scene.Find("Analytics/Console") != null);
        Assert.Equal(switches.Contains("GA_", StringComparison.Ordinal), Scene.Find("Analytics/GA") != null);
        Assert.Equal(switches.Contains("AF_", StringComparison.Ordinal), Scene.Find("Analytics/AF") != null);
        Assert.Single(Scene.FindAll<FBAnal>());
        Assert.Equal(1, Facebook.InitCount); // started in every configuration
    }

    [Fact]
    public void A_logger_bound_under_several_interfaces_is_one_object()
    {
        var hub = Load("GA_Regular GA_IAP GA_ADS");
        // Compares references: one logger shared by the three lists keeps one state and starts its
        // service once.
        Assert.Same(hub.AnalyticsLoggers![0], hub.IAPAnalyticsLoggers![0]);
        Assert.Same(hub.AnalyticsLoggers[0], hub.AdsAnalyticsLoggers![0]);
        Assert.Single(Scene.FindAll<GameAnal>());
    }

    [Fact]
    public void A_game_analytics_logger_for_ads_alone_starts_its_service_and_hears_only_ads()
    {
        var hub = Load("GA_ADS");
        Step();
        Assert.True(GA.IsInitialized);
        // These two calls go to the plain list, which is empty here, so the service records
        // nothing between "initialize" and "adEvent".
        hub.LogParameterLess("LevelCompleted");
        hub.Levels.Win("1_regular");
        hub.Ads.LogInterstitialSuccess("level_end", AdsSDK.UnityAds);
        Assert.Equal(new[] { "initialize", "adEvent" }, GA.Calls.Select(c => c.Operation));
    }

    [Fact]
    public void A_level_won_and_one_lost_reach_the_local_service_files()
    {
        // Has to come before Load, because the Facebook logger starts its service while the scene
        // is being built.
        UseLocalServices(); // the real desktop services, writing to the data folder
        var hub = Load("Console_Regular FB_Regular GA_Regular");
        Step(3); // the local Facebook service answers after two frames

        // What the level controller sends for a win of level 1 and a loss of level 2.
        hub.Levels.Win("1_regular");
        hub.LogParameterLess("LevelCompleted");
        hub.LogParameterLess("LevelCompleted_1");
        hub.Levels.Lose("2_regular", "Player Hit By Arrow");
        hub.LogParameterLess("LevelFailed");
        hub.LogParameterLess("LevelFailed_2");

        var folder = Path.Combine(DataFolder, "analytics");
        var ga = Lines(Path.Combine(folder, "gameanalytics.jsonl"));
        Assert.Equal(new[]
        {
            "initialize",
            "progressionEvent Complete 1_regular 1",
            "designEvent LevelCompleted",
            "designEvent LevelCompleted_1",
            "progressionEvent Fail 2_regular 1",
            "designEvent LevelFailed",
            "designEvent LevelFailed_2",
        }, ga.Select(Summary));

        var fb = Lines(Path.Combine(folder, "facebook.jsonl"));
        // The five start-up calls come first, so skipping them leaves the events. These were sent
        // after the service was ready and therefore keep the order of the calls above.
        Assert.Equal(new[] { "init", "initComplete", "setAutoLogAppEventsEnabled", "setAdvertiserTrackingEnabled", "activateApp" },
            fb.Take(5).Select(l => l.GetProperty("call").GetString()));
        var events = fb.Skip(5).ToList();
        Assert.Equal(new[] { "LEVEL_WIN_1_regular", "LevelCompleted", "LevelCompleted_1", "LEVEL_LOST_2_regular", "LevelFailed", "LevelFailed_2" },
            events.Select(e => e.GetProperty("eventName").GetString()));
        var lost = events[3].GetProperty("parameters");
        Assert.Equal(1, lost.GetProperty("all_games_lost").GetInt32());
        Assert.Equal("Player Hit By Arrow", lost.GetProperty("reason").GetString());
        // An event without parameters still writes the property, with a JSON null as its value.
        Assert.Equal(JsonValueKind.Null, events[1].GetProperty("parameters").ValueKind);

        Assert.False(File.Exists(Path.Combine(folder, "appsflyer.jsonl")));
        Assert.Contains("<color=#00dd00>Analytics:</color> event: LevelFailed_2", InfoLines);
        Assert.Equal(1, PlayerData.AnalyticsLevelTypesStats.Get().Stats["2_regular"].lostGames);
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it can be kept after the document is
    /// gone.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Puts the call name first and then the other values in file order, such as "progressionEvent
    /// Fail 2_regular 1". Time and frame are left out so that the expected text does not depend on
    /// when a call was made.
    /// </summary>
    private static string Summary(JsonElement call)
    {
        var parts = new List<string> { call.GetProperty("call").GetString()! };
        foreach (var p in call.EnumerateObject())
            if (p.Name is not ("call" or "time" or "frame")) parts.Add(p.Value.ToString());
        return string.Join(" ", parts);
    }
}
