using Stillstrike.Engine;

namespace Tolva.Analytics.Consent;

/// <summary>
/// Whether the player is asked about play statistics. A window run asks on its first start (the game's own
/// screen answers through <see cref="Saving.Values.PlayerData.UserAnalyticsConsent.Set"/>); headless runs,
/// checks and tests settle an open question as allowed at once, as the desktop game always did.
/// </summary>
public static class ConsentQuestion
{
    public static bool AskPlayer { get => GameEngine.Current.Get<ConsentState>().AskPlayer; set => GameEngine.Current.Get<ConsentState>().AskPlayer = value; }
}
