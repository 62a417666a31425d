namespace Tolva.Saving.Base;

/// <summary>
/// One run's saving state, an engine service: the saved values in memory (what <see cref="DataBuffer"/> works
/// on), the batch under way, what the run knows about its save folder (recovered, broken and unwritable keys),
/// the observer, the count of file writes and the background writer when the run has one. Disposing it (the
/// engine does, last thing) waits for the writes still queued.
/// </summary>
public sealed class SaveBuffer : IDisposable
{
    internal readonly Dictionary<string, DataBuffer.BufferData> Entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Held briefly by the frame thread and the background writer wherever both touch the same state: an
    /// entry's bytes and flags, the broken and unwritable keys. Never held while waiting for the writer.
    /// </summary>
    internal readonly object Gate = new();

    /// <summary>The keys of a write made on the calling thread; reused, so a flush allocates no list.</summary>
    internal readonly List<SaveItem> Items = new();

    /// <summary>The copies of the bytes <see cref="Items"/> take; reused.</summary>
    internal readonly SaveItemBytes ItemBytes = new(4096);

    /// <summary>Entries made ready for keys not saved yet (<see cref="DataBuffer.Prepare"/>), taken by their first save.</summary>
    internal readonly Dictionary<string, DataBuffer.BufferData> Spares = new(StringComparer.Ordinal);

    /// <summary>The items of the commit under way whose temporary files are written (indexes into its items); reused.</summary>
    internal readonly List<int> Staged = new();

    /// <summary>Crash tests only: told after each step of a commit (see <see cref="SaveCommit.StepHook"/>).</summary>
    internal Action<string, string>? StepHook;

    internal int BatchDepth;
    internal bool BatchHasFirstSaves;

    internal string? RecoveredDataPath;

    /// <summary>The save folder, and the data folder it was made from.</summary>
    internal string? SavePath, SavePathOf;
    internal readonly HashSet<string> BrokenKeys = new(StringComparer.Ordinal);
    internal readonly HashSet<string> UnwritableKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys a load in play found no file for, in the save folder <see cref="MissingIn"/>: read again they give
    /// their default without asking the disk, until something stores them. Frame thread only.
    /// </summary>
    internal readonly HashSet<string> MissingKeys = new(StringComparer.Ordinal);
    internal string? MissingIn;

    internal ISaveObserver? Observer;
    internal long DiskWrites;

    /// <summary>Writes the flushes on a thread of its own once the run asked for it (<see cref="DataBuffer.WriteInBackground"/>).</summary>
    internal SaveWriter? Writer;

    /// <summary>Returns once every write queued so far is on the disk (at once without a background writer).</summary>
    internal void WaitForWrites() => Writer?.WaitIdle();

    public void Dispose()
    {
        var writer = Writer;
        Writer = null;
        writer?.Dispose();
    }
}
