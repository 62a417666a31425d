namespace Tolva.Saving.Base;

/// <summary>
/// Watches the save store from inside, for a harness that kills the game and then checks its files:
/// it learns every value the game holds before any of it can reach a file, and each moment the files
/// are in step with each other again.
/// </summary>
public interface ISaveObserver
{
    /// <summary>The game is about to hold <paramref name="data"/>, the serialized value of <paramref name="key"/>.</summary>
    void Holding(string key, byte[] data);

    /// <summary>A write to disk has completed: every key's file is in step with the others.</summary>
    void Committed();
}
