namespace Stillstrike.Engine;

/// <summary>
/// The log of the engine running on this thread (see <see cref="LogSinks"/>). Lines keep their text exactly
/// as written; sinks decide how to show it.
/// </summary>
public static class Log
{
    public static void AddSink(ILogSink sink) => GameEngine.Current.Log.Add(sink);
    public static void RemoveSink(ILogSink sink) => GameEngine.Current.Log.Remove(sink);

    /// <summary>
    /// True when the log has a sink to write to. A line built only for the log (names joined, numbers
    /// formatted) is built only then, so an event frame with no one listening allocates nothing for it.
    /// </summary>
    public static bool IsWriting => GameEngine.Current.Log.HasSinks;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text) => GameEngine.Current.Log.Write(level, text);
}
