/*
 * Checks what the Facebook logger sends before, during and after the start of its service.
 * NewLogger builds a scene, which starts the service, and the in-memory service answers one frame
 * later unless a test changes that. Until then calls are held in queues for events without
 * parameters, events with parameters and purchases. The ready answer empties them in that order,
 * and Sent lists what went out.
 */
using Stillstrike.Engine;
using Tolva.Analytics;
using Tolva.Analytics.Loggers;

namespace Tolva.Tests.Analytics;

public sealed class FBAnalTests : AnalyticsTest
{
    private FBAnal NewLogger()
    {
        FBAnal logger = null!;
        SceneManager.Replace(new Scene("Level", 1), s => logger = new SceneObject("Facebook", s).AddComponent<FBAnal>());
        return logger;
    }

    /// <summary>
    /// Evaluated anew at each use, so it reflects the calls made so far. Events appear by name and
    /// purchases as text such as "purchase 5 EUR"; start-up calls are filtered out.
    /// </summary>
    private IEnumerable<string> Sent => Facebook.Calls
        .Where(c => c.Operation is "logAppEvent" or "logPurchase")
        .Select(c => c.Operation == "logAppEvent" ? (string)c["eventName"]! : "purchase " + c["amount"] + " " + c["currency"]);

    [Fact]
    public void A_win_before_the_service_is_ready_is_queued_and_sent_once_it_reports_ready()
    {
        var logger = NewLogger();
        var hub = new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { logger } };
        hub.Levels.Win("3_regular");
        hub.LogParameterLess("LevelCompleted");
        hub.LogParameterLess("LevelCompleted_3");

        Assert.Equal(new[]
        {
            "FB SDK not initialized yet, adding event LEVEL_WIN_3_regular to queue",
            "FB SDK not initialized yet, adding event LevelCompleted to queue",
            "FB SDK not initialized yet, adding event LevelCompleted_3 to queue",
        }, LogSink.Warnings);
        Assert.Single(logger.EventQueue);
        Assert.Equal(new[] { "LevelCompleted", "LevelCompleted_3" }, logger.parameterLessQueue);
        // Taken while the event is still queued, so that the map can be compared with the one sent
        // after the queue has been emptied.
        var queuedMap = logger.EventQueue.Peek().parameters;
        LogSink.Clear();

        Step(); // the service answers

        Assert.Equal(new[] { "init", "initComplete", "setAutoLogAppEventsEnabled", "setAdvertiserTrackingEnabled", "activateApp",
            "logAppEvent", "logAppEvent", "logAppEvent" }, Facebook.Calls.Select(c => c.Operation));
        // The win was logged first but goes out last, because events without parameters are sent
        // ahead of those with them.
        Assert.Equal(new[] { "LevelCompleted", "LevelCompleted_3", "LEVEL_WIN_3_regular" }, Sent);
        var win = Facebook.Calls[^1];
        Assert.Equal(queuedMap.ToList(), ((EventParameters)win["parameters"]!).ToList());
        Assert.Equal(1f, win["valueToSum"]);
        Assert.Null(Facebook.Calls[^2]["parameters"]);
        Assert.Equal(new[]
        {
            "FB logged LevelCompleted from queue",
            "FB logged LevelCompleted_3 from queue",
            "FB logged LEVEL_WIN_3_regular from queue\nall_games_won : 1\ngame_type : 3_regular\nwin_type_number : 1\nwin_type_streak : 1",
        }, InfoLines);
        Assert.Empty(logger.parameterLessQueue);
        Assert.Empty(logger.EventQueue);

        Step(5);
        // Further frames must not send the emptied queues again.
        Assert.Equal(3, Sent.Count()); // sent exactly once
    }

    [Fact]
    public void Queued_purchases_go_after_every_queued_event_in_the_order_they_came()
    {
        var logger = NewLogger();
        logger.LogIAP("EUR", 5, "consumable", "gold", "shop", "r1", "T-1");
        logger.Log("E1", new EventParameters { { "k", 1 } });
        logger.LogIAP("USD", 2, "durable", "noads", "menu", "r2", "T-2");
        logger.LogParameterLess("P1");
        logger.Log("E2", new EventParameters());
        Assert.Equal(new[]
        {
            "FB SDK not initialized yet, adding transaction T-1 to queue",
            "FB SDK not initialized yet, adding event E1 to queue",
            "FB SDK not initialized yet, adding transaction T-2 to queue",
            "FB SDK not initialized yet, adding event P1 to queue",
            "FB SDK not initialized yet, adding event E2 to queue",
        }, LogSink.Warnings);

        Step();

        // The calls came as T-1, E1, T-2, P1, E2. They go out as P1, then E1 and E2, then T-1 and
        // T-2: sorted by kind, with each kind in its order of arrival.
        Assert.Equal(new[] { "P1", "E1", "E2", "purchase 5 EUR", "purchase 2 USD" }, Sent);
        Assert.Contains("FB logged IAP T-1 from queue T-1 - consumable - gold - 5 - EUR - shop : r1", InfoLines);
        Assert.Contains("FB logged IAP T-2 from queue T-2 - durable - noads - 2 - USD - menu : r2", InfoLines);
        var purchase = (EventParameters)Facebook.Calls.First(c => c.Operation == "logPurchase")["parameters"]!;
        Assert.Equal(new[] { "transactionId", "itemType", "itemId", "purchaseLocation", "payload" }, purchase.Keys);
        Assert.Equal(new[] { "T-1", "consumable", "gold", "shop", "r1" }, purchase.Select(p => p.Value.Text));
    }

    [Fact]
    public void Once_ready_calls_go_out_at_once_and_only_an_event_with_parameters_drains_the_queues()
    {
        var logger = NewLogger();
        Step();
        Assert.True(Facebook.IsInitialized);
        // Put in by hand, because a ready logger sends directly and would not queue anything
        // itself.
        logger.parameterLessQueue.Enqueue("Leftover");

        logger.LogParameterLess("Now");
        logger.LogIAP("EUR", 1, "t", "i", "p", "r", "T");
        Assert.Equal(new[] { "Leftover" }, logger.parameterLessQueue);

        logger.Log("WithParameters", new EventParameters { { "a", 1 } });
        Assert.Empty(logger.parameterLessQueue);
        // Log sends its own event before it empties the queues, so "Leftover" follows
        // "WithParameters" although it was queued earlier.
        Assert.Equal(new[] { "Now", "purchase 1 EUR", "WithParameters", "Leftover" }, Sent);
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void A_failed_start_keeps_the_queue_and_is_retried_when_the_game_resumes()
    {
        // Set before the logger exists, since building the scene already starts the service.
        Facebook.FailInitialization = true;
        var logger = NewLogger();
        logger.LogParameterLess("Waiting");
        Step();
        Assert.Contains("Failed To Initialize FB SDK", InfoLines);
        Assert.Equal(new[] { "Waiting" }, logger.parameterLessQueue);

        GameLoop.NotifyPause(true); // going away changes nothing
        Assert.Equal(1, Facebook.InitCount);

        Facebook.FailInitialization = false;
        // Resuming starts the service again because it is not ready, which raises InitCount from 1
        // to 2. The queued event survived the failed start and is sent after the next frame.
        GameLoop.NotifyPause(false);
        Assert.Equal(2, Facebook.InitCount);
        Step();
        Assert.Equal(new[] { "Waiting" }, Sent);

        GameLoop.NotifyPause(false); // ready: not started or activated again
        Assert.Equal(2, Facebook.InitCount);
        Assert.Single(Facebook.Calls, c => c.Operation == "activateApp");
    }

    [Fact]
    public void A_logger_made_after_the_service_is_ready_activates_at_once()
    {
        NewLogger();
        Step();
        // The service outlives the scene, so the second logger finds it ready: InitCount stays at
        // 1, activateApp is called a second time, and events go out without queueing.
        var second = NewLogger(); // the next level's scene
        Assert.Equal(1, Facebook.InitCount);
        Assert.Equal(2, Facebook.Calls.Count(c => c.Operation == "activateApp"));
        second.LogParameterLess("Direct");
        Assert.Equal(new[] { "Direct" }, Sent);
    }

    [Fact]
    public void A_scene_left_before_the_service_answered_lets_the_next_scene_start_it_again()
    {
        // Long enough that the service is still starting when the first scene is replaced after
        // one frame.
        Facebook.FramesUntilReady = 10;
        NewLogger();
        Step();
        Assert.True(Facebook.IsInitializing);
        var next = NewLogger();
        Assert.Equal(2, Facebook.InitCount);
        next.LogParameterLess("Later");
        // The second logger started the service anew, so the full ten frames are run before its
        // queued event is expected.
        Step(10);
        Assert.True(Facebook.IsInitialized);
        Assert.Equal(new[] { "Later" }, Sent);
    }

    [Fact]
    public void The_hide_game_notice_reaches_the_callback_when_one_is_set()
    {
        var logger = NewLogger();
        // Without a callback the notice is dropped and not kept for later, so the list below
        // starts with the first notice sent after the callback is set.
        Facebook.SimulateHideGame(false); // unset: nothing happens
        var shown = new List<bool>();
        logger.OnHideGame = shown.Add;
        Facebook.SimulateHideGame(false);
        Facebook.SimulateHideGame(true);
        Assert.Equal(new[] { false, true }, shown);
    }
}
