/*
 * Gathers log lines in a list whose lock is shared by writes, reads and clearing, so threads can
 * log while a test reads.
 */
namespace Stillstrike.Engine;

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> lines = new();

    /// <summary>
    /// Returns a copy, so lines written later don't show in it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public void Write(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }
    public void Clear() { lock (lines) lines.Clear(); }
}
