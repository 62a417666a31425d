namespace Stillstrike.Engine;

/// <summary>
/// The engine's one log. Lines keep their text exactly as written; sinks decide how to show it. A sink that
/// fails (a log file on a full disk, a terminal that went away) is taken off the log and reported once on
/// the error stream: logging never stops the game.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static ILogSink[] snapshot = Array.Empty<ILogSink>();

    public static void AddSink(ILogSink sink) { lock (sinks) { sinks.Add(sink); snapshot = sinks.ToArray(); } }
    public static void RemoveSink(ILogSink sink) { lock (sinks) { sinks.Remove(sink); snapshot = sinks.ToArray(); } }
    public static void ClearSinks() { lock (sinks) { foreach (var s in sinks) (s as IDisposable)?.Dispose(); sinks.Clear(); snapshot = Array.Empty<ILogSink>(); } }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i].Write(level, text); }
            catch (Exception e) { Detach(s[i], e); }
        }
    }

    private static void Detach(ILogSink sink, Exception fault)
    {
        lock (sinks)
        {
            // Another thread's line may have failed on it too: one report is enough.
            if (!sinks.Remove(sink)) return;
            snapshot = sinks.ToArray();
        }
        SinkFailureReport.Write(sink, fault);
    }
}
