namespace Tolva.Saving.Base;

/// <summary>
/// Watches the save store from inside, for a harness that kills the game and then checks its files:
/// it learns every value the game holds before any of it can reach a file, each write as it begins, and
/// each moment the files are in step with each other again. With a background writer the last two are
/// told on the writer's thread.
/// </summary>
public interface ISaveObserver
{
    /// <summary>The game is about to hold <paramref name="data"/>, the serialized value of <paramref name="key"/>.</summary>
    void Holding(string key, byte[] data);

    /// <summary>A write begins that takes <paramref name="data"/> to the file of <paramref name="key"/>, together with the other keys told before its <see cref="Committed"/>.</summary>
    void Writing(string key, byte[] data);

    /// <summary>
    /// The write has completed: every key it took that could be written is on the disk, and
    /// <paramref name="waiting"/> other keys (changed before it began, or not written by it) still wait for
    /// theirs; at zero the files are in step with each other.
    /// </summary>
    void Committed(int waiting);
}
