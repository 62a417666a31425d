namespace Stillstrike.Engine;

/// <summary>
/// An engine's log: the sinks its lines go to. A sink that fails (a log file on a full disk, a terminal that
/// went away) is taken off the log and reported once on the error stream: logging never stops the game.
/// </summary>
public sealed class LogSinks
{
    private readonly List<ILogSink> sinks = new();
    // Writers read a snapshot, so a line is written without a lock or an allocation.
    private ILogSink[] snapshot = Array.Empty<ILogSink>();

    public void Add(ILogSink sink) { lock (sinks) { sinks.Add(sink); snapshot = sinks.ToArray(); } }
    public void Remove(ILogSink sink) { lock (sinks) { sinks.Remove(sink); snapshot = sinks.ToArray(); } }

    /// <summary>Removes every sink, disposing those that hold a file.</summary>
    public void Clear()
    {
        lock (sinks)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
            snapshot = Array.Empty<ILogSink>();
        }
    }

    /// <summary>True while a line written now would reach a sink.</summary>
    public bool HasSinks => snapshot.Length > 0;

    public void Write(LogLevel level, string text)
    {
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i].Write(level, text); }
            catch (Exception e) { Detach(s[i], e); }
        }
    }

    private void Detach(ILogSink sink, Exception fault)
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
