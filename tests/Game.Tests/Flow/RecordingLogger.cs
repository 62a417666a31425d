/*
 * Stands in for an analytics logger by appending each event's name to one public list in call
 * order. Parameters given to Log are dropped, so a test can check names and order only.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Analytics;
using Tolva.UI.Displays;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>Every plain analytics event, in order, as one line each ("LevelCompleted", "LEVEL_WIN_3_regular").</summary>
public sealed class RecordingLogger : IAnalyticsLogger
{
    public readonly List<string> Events = new();
    public void LogParameterLess(string eventName) => Events.Add(eventName);
    public void Log(string eventName, EventParameters parameters) => Events.Add(eventName);
}
