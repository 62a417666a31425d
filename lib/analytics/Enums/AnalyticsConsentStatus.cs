namespace Tolva.Analytics.Enums;

/// <summary>The player's analytics consent; stored as its numeric value.</summary>
public enum AnalyticsConsentStatus : byte
{
    Unknown = 0,
    Allowed = 1,
    Denied = 2,
}
