using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.Analytics.Consent;
using Tolva.Analytics.Enums;
using SavedConsent = Tolva.Saving.Values.PlayerData.UserAnalyticsConsent;

/// <summary>
/// The play statistics question, asked once at the first start of a window run while the saved consent is
/// still open. The answer is the saved consent (Allowed or Denied); the settings can change it later. Esc puts
/// the question off: no answer is stored, nothing is recorded in this run, and it is asked at the next start.
/// </summary>
public sealed class ConsentScreen : Behaviour, IClosesOnEscape
{
    public View? Panel;

    protected override void Start()
    {
        if (!ConsentQuestion.AskPlayer) return;
        if (SavedConsent.Get(nameof(ConsentScreen), checkSystemSettings: false) == AnalyticsConsentStatus.Unknown) Panel.OrNull()?.Show();
    }

    public bool IsOpen => Panel != null && Panel.IsShown;

    public bool CloseOnEscape()
    {
        if (!IsOpen) return false;
        Log.Info("Play statistics question put off: nothing is recorded until it is answered, at the next start");
        Panel!.Hide();
        return true;
    }

    public void Allow() => Answer(AnalyticsConsentStatus.Allowed);

    public void Deny() => Answer(AnalyticsConsentStatus.Denied);

    private void Answer(AnalyticsConsentStatus status)
    {
        SavedConsent.Set(status);
        Log.Info($"Play statistics {(status == AnalyticsConsentStatus.Allowed ? "allowed" : "not allowed")} by the player");
        Panel.OrNull()?.Hide();
    }
}
