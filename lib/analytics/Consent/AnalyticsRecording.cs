using Stillstrike.Engine;
using Tolva.Analytics.Enums;
using Tolva.Saving.Base;
using Tolva.Saving.Values;

namespace Tolva.Analytics.Consent;

/// <summary>
/// Whether the local analytics services record anything in this scene: only when the saved consent read
/// Allowed as the scene started. A change of mind applies from the next scene.
/// </summary>
public static class AnalyticsRecording
{
    public static bool Allowed { get => GameEngine.Current.Get<ConsentState>().RecordingAllowed; set => GameEngine.Current.Get<ConsentState>().RecordingAllowed = value; }

    /// <summary>
    /// Decides it for a scene from the saved consent, before anything in the scene wakes (the services start
    /// then). An open question counts as allowed where no one is asked, since the scene settles it so.
    /// </summary>
    public static void DecideForScene()
    {
        var saved = (AnalyticsConsentStatus)PlayerDataHelper.GetAny<byte>(PlayerData.UserAnalyticsConsent.Key, (byte)AnalyticsConsentStatus.Unknown);
        Allowed = saved == AnalyticsConsentStatus.Allowed || (saved == AnalyticsConsentStatus.Unknown && !ConsentQuestion.AskPlayer);
    }
}
