using System.Collections;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Tolva.Analytics.Enums;
using Tolva.Analytics.Events;
using Tolva.Saving.Values;

namespace Tolva.Analytics;

/// <summary>
/// Base of the loggers that initialise only once the analytics consent is settled: at once when they start,
/// or later when the consent message arrives; a denied consent means they never initialise. Consent never
/// holds back events from the hub; it only times the set-up.
/// </summary>
public abstract class AnalyticsLoggerBase : Behaviour
{
    /// <summary>True while the consent handler is subscribed on the message bus.</summary>
    protected bool Subscribed;

    /// <summary>Set each time this class runs <see cref="Initialize"/>.</summary>
    protected bool CalledInit;

    private Action<AnalyticsConsentPayload>? consentHandler;

    /// <summary>The logger's own set-up.</summary>
    protected virtual void Initialize() { }

    protected override void Start() => AttemptInit("On Start");

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Initialises now if the consent is settled, else waits for the consent message.</summary>
    protected void AttemptInit(string reason)
    {
        Log.Info("Attempting To Init " + Name + " Analytics Logger " + reason);
        var status = PlayerData.UserAnalyticsConsent.Get(Name, true);
        if (status == AnalyticsConsentStatus.Unknown)
        {
            Subscribe();
            return;
        }
        Unsubscribe();
        // The player said no: this logger stays as it is and records nothing.
        if (status == AnalyticsConsentStatus.Denied) return;
        CalledInit = true;
        Initialize();
    }

    private void Subscribe()
    {
        if (Subscribed) return;
        consentHandler ??= AttemptInitOnPayload;
        MessageBus.Default.Subscribe(consentHandler);
        Subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!Subscribed) return;
        MessageBus.Default.Unsubscribe(consentHandler!);
        Subscribed = false;
    }

    private void AttemptInitOnPayload(AnalyticsConsentPayload analyticsConsentPayload)
    {
        if (analyticsConsentPayload.Status != AnalyticsConsentStatus.Allowed) return;
        CalledInit = true;
        Initialize();
        // Stay subscribed until the end of the frame rather than change the subscriptions mid-delivery.
        if (SceneObject.ActiveInHierarchy) StartSequence(UnsubscribeOnNextFrame());
        else Unsubscribe(); // an inactive object runs no sequences
    }

    private IEnumerator UnsubscribeOnNextFrame()
    {
        yield return Wait.EndOfFrame;
        Unsubscribe();
    }
}
