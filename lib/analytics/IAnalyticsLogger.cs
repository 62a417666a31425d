namespace Tolva.Analytics;

/// <summary>A destination for plain analytics events.</summary>
public interface IAnalyticsLogger
{
    void LogParameterLess(string eventName);

    void Log(string eventName, EventParameters parameters);
}
