namespace Tolva.Saving.Base;

/// <summary>
/// One run's saving state, an engine service: the saved values in memory (what <see cref="DataBuffer"/> works
/// on), the batch under way, what the run knows about its save folder (recovered, broken and unwritable keys),
/// the observer and the count of file writes.
/// </summary>
public sealed class SaveBuffer
{
    internal readonly Dictionary<string, DataBuffer.BufferData> Entries = new(StringComparer.Ordinal);

    /// <summary>The changed entries of the flush under way; reused, so a flush allocates no list.</summary>
    internal readonly List<DataBuffer.BufferData> Changed = new();

    /// <summary>The one entry of a write on its own; reused like <see cref="Changed"/>.</summary>
    internal readonly List<DataBuffer.BufferData> Alone = new(1);

    /// <summary>The entries of the commit under way whose temporary files are written; reused.</summary>
    internal readonly List<DataBuffer.BufferData> Staged = new();

    /// <summary>Crash tests only: told after each step of a commit (see <see cref="SaveCommit.StepHook"/>).</summary>
    internal Action<string, string>? StepHook;

    internal int BatchDepth;
    internal bool BatchHasFirstSaves;

    internal string? RecoveredDataPath;
    internal readonly HashSet<string> BrokenKeys = new(StringComparer.Ordinal);
    internal readonly HashSet<string> UnwritableKeys = new(StringComparer.Ordinal);

    internal ISaveObserver? Observer;
    internal long DiskWrites;
}
