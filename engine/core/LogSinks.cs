namespace Stillstrike.Engine;

/// <summary>An engine's log: the sinks its lines go to.</summary>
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

    public void Write(LogLevel level, string text)
    {
        var s = snapshot;
        for (int i = 0; i < s.Length; i++) s[i].Write(level, text);
    }
}
