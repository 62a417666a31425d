using Stillstrike.Engine.Messaging;
using Tolva.Analytics;
using Tolva.Analytics.Consent;
using Tolva.Analytics.Enums;
using Tolva.Analytics.Events;
using Tolva.Saving.Base;

namespace Tolva.Saving.Values;

public static partial class PlayerData
{
    /// <summary>The saved analytics consent, kept as its numeric value under "UserAnalyticsConsent".</summary>
    public static class UserAnalyticsConsent
    {
        public const string Key = "UserAnalyticsConsent";

        /// <param name="sender">Who asks, for the log.</param>
        /// <param name="checkSystemSettings">Go through <see cref="AnalyticsConsent.CheckSystemConsent"/> instead.</param>
        public static AnalyticsConsentStatus Get(string sender, bool checkSystemSettings)
        {
            if (checkSystemSettings) return AnalyticsConsent.CheckSystemConsent(sender);
            var fallback = PlatformDefault;
            var stored = PlayerDataHelper.GetAny<byte>(Key, (byte)fallback);
            var status = (AnalyticsConsentStatus)stored;
            if (!Enum.IsDefined(status))
            {
                // A number no version of the game writes: treat it like a broken save and use the default.
                Stillstrike.Engine.Log.Warning($"Saved analytics consent {stored} is not a known status, using {fallback}");
                status = fallback;
            }
            if (Stillstrike.Engine.Log.IsWriting) Stillstrike.Engine.Log.Info($"{sender} Asked For Saved Consent: {status}");
            return status;
        }

        public static void Set(AnalyticsConsentStatus value)
        {
            PlayerDataHelper.SetAny<byte>(Key, (byte)value);
            MessageBus.Default.Publish(new AnalyticsConsentPayload(value));
        }

        /// <summary>What an unsettled consent reads as: allowed where the platform settles it for the user.</summary>
        private static AnalyticsConsentStatus PlatformDefault =>
            AnalyticsPlatform.IsEditor || AnalyticsPlatform.IsAndroid ? AnalyticsConsentStatus.Allowed : AnalyticsConsentStatus.Unknown;
    }
}
