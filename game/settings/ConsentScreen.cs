using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.Analytics.Consent;
using Tolva.Analytics.Enums;
using SavedConsent = Tolva.Saving.Values.PlayerData.UserAnalyticsConsent;

/// <summary>
/// The play statistics question, asked once at the first start of a window run while the saved consent is
/// still open. The answer is the saved consent (Allowed or Denied); the settings can change it later.
/// </summary>
public sealed class ConsentScreen : Behaviour
{
    public View? Panel;

    protected override void Start()
    {
        if (!ConsentQuestion.AskPlayer) return;
        if (SavedConsent.Get(nameof(ConsentScreen), checkSystemSettings: false) == AnalyticsConsentStatus.Unknown) Panel.OrNull()?.Show();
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
