using Tolva.Analytics.Enums;

namespace Tolva.Analytics.Events;

/// <summary>Announces a settled analytics consent on the message bus.</summary>
public sealed record AnalyticsConsentPayload
{
    public AnalyticsConsentPayload(AnalyticsConsentStatus status) => Status = status;

    public AnalyticsConsentStatus Status { get; }
}
