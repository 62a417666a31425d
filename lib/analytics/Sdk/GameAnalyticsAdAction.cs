/*
 * The local SDK records these members by name, so renaming one changes its output.
 */
namespace Tolva.Analytics.Sdk;

public enum GameAnalyticsAdAction { Show, FailedShow, RewardReceived }
