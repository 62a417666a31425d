/*
 * Recorded by member name as the status argument of progression events.
 */
namespace Tolva.Analytics.Sdk;

public enum GameAnalyticsProgressionStatus { Start, Complete, Fail }
