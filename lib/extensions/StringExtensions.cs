/*
 * Passes a string unchanged to the engine's log, with one method for each severity.
 */
using Stillstrike.Engine;

namespace Tolva.Extensions;

/// <summary>Logging shortcuts: <c>"text".DebugLog()</c>.</summary>
public static class StringExtensions
{
    /// <summary>
    /// A null text raises nothing here and is handed on.
    /// </summary>
    public static void DebugLog(this string text) => Log.Info(text);

    public static void DebugLogError(this string text) => Log.Error(text);

    public static void DebugLogWarning(this string text) => Log.Warning(text);
}
