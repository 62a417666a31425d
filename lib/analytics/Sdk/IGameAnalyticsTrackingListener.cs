namespace Tolva.Analytics.Sdk;

/// <summary>Answers to the platform's tracking-authorisation question (iOS only).</summary>
public interface IGameAnalyticsTrackingListener
{
    void TrackingNotDetermined();

    void TrackingRestricted();

    void TrackingDenied();

    void TrackingAuthorized();
}
