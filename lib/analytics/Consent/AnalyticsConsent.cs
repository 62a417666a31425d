using System.Reflection;
using Stillstrike.Engine;
using Tolva.Analytics.Enums;
using Tolva.Saving.Values;

namespace Tolva.Analytics.Consent;

/// <summary>
/// Settles the analytics consent when the scene starts: an unsettled consent is recorded as allowed, which
/// tells waiting loggers through the message bus, unless the player is to be asked (<see cref="ConsentQuestion"/>).
/// What it reads decides whether the local services record anything in this scene.
/// </summary>
public sealed class AnalyticsConsent : Behaviour
{
    /// <summary>Run once the consent is settled; optional.</summary>
    public BoundEvent? StartAfterAnalyticsConsent;

    public static void GetConsent()
    {
        Log.Info("Asking User For Analytics Consent");
        PlayerData.UserAnalyticsConsent.Set(AnalyticsConsentStatus.Allowed);
        var status = PlayerData.UserAnalyticsConsent.Get("User Analytics Consent", false);
        Log.Info($"User Consent: {status}");
    }

    /// <summary>The consent as saved; the saved value is the only source.</summary>
    public static AnalyticsConsentStatus CheckSystemConsent(string sender)
    {
        if (Log.IsWriting) Log.Info(sender + " Checking System Analytics Consent");
        var status = PlayerData.UserAnalyticsConsent.Get(sender, false);
        if (Log.IsWriting) Log.Info($"System Consent: {status}");
        return status;
    }

    protected override void Start()
    {
        var status = PlayerData.UserAnalyticsConsent.Get(Name, false);
        // A window run leaves an open question to the game's consent screen; every other run settles it now.
        if (status == AnalyticsConsentStatus.Unknown && !ConsentQuestion.AskPlayer)
        {
            GetConsent();
            status = AnalyticsConsentStatus.Allowed;
        }
        AnalyticsRecording.Allowed = status == AnalyticsConsentStatus.Allowed;
        if (StartAfterAnalyticsConsent is null) return;
        try
        {
            StartAfterAnalyticsConsent.Invoke();
        }
        catch (Exception e)
        {
            // A faulty callback must not keep the scene from starting; later callbacks are skipped.
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Info(cause.ToString());
        }
    }
}
