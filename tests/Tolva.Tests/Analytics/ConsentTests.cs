/*
 * Checks how loggers and the AnalyticsConsent component agree on whether analytics may start. A
 * logger reads the status in its first frame: Allowed initialises it at once, while Unknown makes
 * it subscribe to consent messages and wait. Build creates the components without starting them,
 * and Step runs the frame in which they start, in the order they were added. What a test sets up,
 * such as a platform, a stored status or a subscriber, therefore has to be in place before that
 * frame.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Tolva.Analytics;
using Tolva.Analytics.Consent;
using Tolva.Analytics.Enums;
using Tolva.Analytics.Events;
using Tolva.Analytics.Loggers;
using Tolva.Saving.Base;
using Tolva.Saving.Values;

namespace Tolva.Tests.Analytics;

public sealed class ConsentTests : AnalyticsTest
{
    /// <summary>
    /// The console logger writes this line when it initialises. CountingLogger does not, so a scene
    /// holding both still shows it once.
    /// </summary>
    private const string Initialized = "<color=#00dd00>Analytics</color> Initialized";

    /// <summary>
    /// Counts runs of Initialize instead of starting a service, so a second initialisation shows up
    /// as 2. The two properties open protected state of the base class to the tests.
    /// </summary>
    private sealed class CountingLogger : AnalyticsLoggerBase
    {
        public int Inits;
        public bool IsSubscribed => Subscribed;
        public bool Called => CalledInit;
        protected override void Initialize() => Inits++;
    }

    /// <summary>
    /// The callback runs inside Replace, so result is set by the time it is returned. The
    /// components have not started yet, which leaves room to change them before the first Step.
    /// </summary>
    private T Build<T>(Func<Scene, T> build)
    {
        T result = default!;
        SceneManager.Replace(new Scene("Level", 1), s => result = build(s));
        return result;
    }

    /// <summary>
    /// Asks first whether the key was saved at all, on disk or in the buffer. Null therefore means
    /// that nothing was stored, which differs from a stored Unknown.
    /// </summary>
    private static AnalyticsConsentStatus? Stored() =>
        FileSave.SavedToDiskOrBuffer(PlayerData.UserAnalyticsConsent.Key)
            ? (AnalyticsConsentStatus)PlayerDataHelper.GetAny<byte>(PlayerData.UserAnalyticsConsent.Key, 99)
            : null;

    [Fact]
    public void On_android_a_console_logger_initialises_when_it_starts_with_the_documented_lines()
    {
        // With nothing stored, Android reads as Allowed, so the logger initialises without a
        // consent component in the scene.
        AnalyticsPlatform.Override = RuntimePlatform.Android;
        Build(s => new SceneObject("Console", s).AddComponent<AnalyticsConsoleLogger>());
        Step();

        Assert.Equal(new[]
        {
            "Attempting To Init Console Analytics Logger On Start",
            "Console Checking System Analytics Consent",
            "Console Asked For Saved Consent: Allowed",
            "System Consent: Allowed",
            Initialized,
        }, InfoLines);
    }

    [Fact]
    public void On_android_a_full_start_asks_nothing_publishes_nothing_and_stores_nothing()
    {
        AnalyticsPlatform.Override = RuntimePlatform.Android;
        var published = new List<AnalyticsConsentPayload>();
        // Subscribed before the scene is built, so that a message from the very first frame would
        // be caught too.
        MessageBus.Default.Subscribe<AnalyticsConsentPayload>(published.Add);
        var logger = Build(s =>
        {
            new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
            return new SceneObject("Console", s).AddComponent<CountingLogger>();
        });
        Step(2);

        Assert.Empty(published);
        Assert.DoesNotContain("Asking User For Analytics Consent", InfoLines);
        // The Allowed that started the logger is the platform's default and is not written to the
        // save.
        Assert.Null(Stored());
        Assert.False(File.Exists(SaveFile("UserAnalyticsConsent")));
        Assert.Equal(1, logger.Inits);
        Assert.True(logger.Called);
    }

    /// <summary>
    /// When the consent component starts first, the loggers find Allowed already stored. When it
    /// starts last, they have read Unknown and are initialised by its message. Both paths must end
    /// in the same state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_desktop_the_first_start_settles_the_consent_and_initialises_each_logger_once_in_either_order(bool consentFirst)
    {
        var (console, counting) = Build(s =>
        {
            if (consentFirst) new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
            var c = new SceneObject("Console", s).AddComponent<AnalyticsConsoleLogger>();
            var k = new SceneObject("Other", s).AddComponent<CountingLogger>();
            if (!consentFirst) new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
            return (c, k);
        });
        Step();
        Step(); // a later frame changes nothing

        Assert.Equal(AnalyticsConsentStatus.Allowed, Stored());
        Assert.True(File.Exists(SaveFile("UserAnalyticsConsent")));
        Assert.Contains("User Consent: Allowed", InfoLines);
        Assert.Single(InfoLines, l => l == Initialized);
        Assert.Equal(1, counting.Inits);
        Assert.False(counting.IsSubscribed);
        // Loggers that waited have unsubscribed and the others have nothing left to wait for, so
        // the bus holds no subscriber in either order.
        Assert.Equal(0, MessageBus.Default.SubscriberCount<AnalyticsConsentPayload>());
        Assert.True(console);
    }

    [Fact]
    public void A_logger_that_starts_first_waits_and_initialises_on_the_consent_message()
    {
        Build(s =>
        {
            new SceneObject("Console", s).AddComponent<AnalyticsConsoleLogger>();
            return new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
        });
        Step();

        // The logger reads Unknown and waits; then the consent component asks. "Initialized" comes
        // before the "User Consent" lines because the message reaches the logger while the
        // question is still being handled.
        Assert.Equal(new[]
        {
            "Attempting To Init Console Analytics Logger On Start",
            "Console Checking System Analytics Consent",
            "Console Asked For Saved Consent: Unknown",
            "System Consent: Unknown",
            "AnalyticsConsent Asked For Saved Consent: Unknown",
            "Asking User For Analytics Consent",
            Initialized,
            "User Analytics Consent Asked For Saved Consent: Allowed",
            "User Consent: Allowed",
        }, InfoLines);
    }

    [Fact]
    public void The_next_start_reads_the_stored_consent_everywhere()
    {
        // Stored before the scene exists, so the logger can initialise although it starts ahead of
        // the consent component, and no message is needed.
        PlayerDataHelper.SetAny<byte>(PlayerData.UserAnalyticsConsent.Key, (byte)AnalyticsConsentStatus.Allowed);
        var published = new List<AnalyticsConsentPayload>();
        MessageBus.Default.Subscribe<AnalyticsConsentPayload>(published.Add);
        var logger = Build(s =>
        {
            var l = new SceneObject("Other", s).AddComponent<CountingLogger>();
            new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
            return l;
        });
        Step();
        Assert.Equal(1, logger.Inits);
        Assert.Empty(published);
    }

    [Fact]
    public void A_stored_denial_keeps_the_logger_from_initialising_and_is_kept()
    {
        // A stored Denied counts as an answer: it is kept rather than replaced by the Allowed that
        // a first desktop start would settle on.
        PlayerDataHelper.SetAny<byte>(PlayerData.UserAnalyticsConsent.Key, (byte)AnalyticsConsentStatus.Denied);
        var logger = Build(s =>
        {
            new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
            return new SceneObject("Other", s).AddComponent<CountingLogger>();
        });
        Step();
        Assert.Equal(0, logger.Inits);
        Assert.Equal(AnalyticsConsentStatus.Denied, Stored());
        Assert.Contains("System Consent: Denied", InfoLines);
        Assert.False(AnalyticsRecording.Allowed);
    }

    [Fact]
    public void A_waiting_logger_initialises_on_an_allowed_answer_and_not_on_a_denied_one()
    {
        ConsentQuestion.AskPlayer = true; // the question stays open for the player's answer
        var logger = Build(s =>
        {
            new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>();
            return new SceneObject("Other", s).AddComponent<CountingLogger>();
        });
        Step();
        Assert.Equal(0, logger.Inits);
        Assert.Equal(AnalyticsConsentStatus.Unknown, PlayerData.UserAnalyticsConsent.Get("Test", false));
        Assert.False(AnalyticsRecording.Allowed); // nothing is recorded before the answer

        // The denial does not end the wait. The logger stays subscribed, so the later change to
        // Allowed still initialises it.
        PlayerData.UserAnalyticsConsent.Set(AnalyticsConsentStatus.Denied);
        Step();
        Assert.Equal(0, logger.Inits);
        PlayerData.UserAnalyticsConsent.Set(AnalyticsConsentStatus.Allowed);
        Step();
        Assert.Equal(1, logger.Inits);
    }

    [Fact]
    public void A_stored_number_that_is_no_status_reads_as_the_platform_default()
    {
        // 7 matches no status, so Get logs one warning and falls back to the desktop default,
        // Unknown. The info line names the caller, "Test", and shows the fallback instead of the
        // 7.
        PlayerDataHelper.SetAny<byte>(PlayerData.UserAnalyticsConsent.Key, 7);
        Assert.Equal(AnalyticsConsentStatus.Unknown, PlayerData.UserAnalyticsConsent.Get("Test", false));
        Assert.Single(LogSink.Warnings);
        Assert.Equal("Test Asked For Saved Consent: Unknown", InfoLines.Last());
    }

    [Fact]
    public void A_waiting_logger_ignores_unknown_and_runs_initialise_for_each_message_of_its_frame_only()
    {
        // There is no consent component in this scene, so the logger stays waiting and hears just
        // the messages published below.
        var logger = Build(s => new SceneObject("Other", s).AddComponent<CountingLogger>());
        Step();
        Assert.True(logger.IsSubscribed);

        MessageBus.Default.Publish(new AnalyticsConsentPayload(AnalyticsConsentStatus.Unknown));
        Assert.Equal(0, logger.Inits);
        Assert.True(logger.IsSubscribed);
        Assert.Equal(1, MessageBus.Default.SubscriberCount<AnalyticsConsentPayload>());

        // Unsubscribing waits for the end of the frame, so both messages run Initialize and the
        // count goes from 0 to 2. After the next Step a third message leaves it at 2.
        MessageBus.Default.Publish(new AnalyticsConsentPayload(AnalyticsConsentStatus.Allowed));
        MessageBus.Default.Publish(new AnalyticsConsentPayload(AnalyticsConsentStatus.Allowed));
        Assert.Equal(2, logger.Inits);
        Assert.True(logger.IsSubscribed); // until the end of the frame

        Step();
        Assert.False(logger.IsSubscribed);
        MessageBus.Default.Publish(new AnalyticsConsentPayload(AnalyticsConsentStatus.Allowed));
        Assert.Equal(2, logger.Inits);
    }

    [Fact]
    public void A_destroyed_waiting_logger_no_longer_hears_consent_messages()
    {
        var logger = Build(s => new SceneObject("Other", s).AddComponent<CountingLogger>());
        Step();
        SceneObject.Destroy(logger.SceneObject);
        // Runs the frame in which the destruction takes effect, so that the subscription is gone
        // before it is counted.
        Step();

        Assert.Equal(0, MessageBus.Default.SubscriberCount<AnalyticsConsentPayload>());
        MessageBus.Default.Publish(new AnalyticsConsentPayload(AnalyticsConsentStatus.Allowed));
        Assert.Equal(0, logger.Inits);
    }

    [Fact]
    public void A_failing_callback_after_the_consent_is_logged_and_skips_the_later_ones()
    {
        var ran = new List<string>();
        var consent = Build(s => new SceneObject("AnalyticsConsent", s).AddComponent<AnalyticsConsent>());
        // Assigned between Build and the first Step, because the callbacks run in the frame in
        // which the consent is settled.
        consent.StartAfterAnalyticsConsent = new BoundEvent();
        consent.StartAfterAnalyticsConsent.AddListener(() => ran.Add("first"));
        consent.StartAfterAnalyticsConsent.AddListener(() => throw new InvalidOperationException("no ads today"));
        consent.StartAfterAnalyticsConsent.AddListener(() => ran.Add("third"));
        Step();

        // Callbacks run in the order they were added and the exception ends the run, so "third" is
        // missing. The failure is logged as info, and the consent stays stored.
        Assert.Equal(new[] { "first" }, ran);
        Assert.Contains(InfoLines, l => l.Contains("no ads today", StringComparison.Ordinal));
        Assert.Empty(LogSink.Errors);
        Assert.Equal(AnalyticsConsentStatus.Allowed, Stored());
    }
}
