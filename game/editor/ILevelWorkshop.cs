/// <summary>
/// What the game asks of the program about the player's levels: the folder they are kept in, their proof by the
/// program's verifier, sharing. The program sets one on the engine (<see cref="LevelWorkshopSlot"/>); a run
/// without one (a headless level run) has no editor to offer.
/// </summary>
public interface ILevelWorkshop
{
    /// <summary>The player's levels, proven ones first: name and status ("proven", "unproven", ...).</summary>
    IReadOnlyList<(string Name, string Status, bool Proven)> List();

    /// <summary>The level's content text and its kept solution (none for a draft); throws <see cref="LevelFormatException"/> when it cannot be read.</summary>
    (string Level, string? Solution) Read(string name);

    /// <summary>Writes the level and its solution (none: a draft); throws <see cref="LevelFormatException"/> for a name that is no plain file name.</summary>
    void Save(string name, string levelText, string? solutionText);

    /// <summary>Proves a saved level as --verify proves the shipped ones (on any thread) and returns how it went, in a line.</summary>
    string Prove(string name);

    /// <summary>Writes the one file that shares the level and returns where it went.</summary>
    string Export(string name);

    /// <summary>Reads a shared file (a path, or a name in the shared folder), proves it, and returns its level's name and how the proof went.</summary>
    (string Name, string Proof) Import(string pathOrName);

    /// <summary>The folder Export writes to and Import reads a bare name from.</summary>
    string SharedFolder { get; }
}
