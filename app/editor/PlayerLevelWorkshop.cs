/*
 * Gives the editor its levels as plain text and tuples, delegating storage to PlayerLevelFolder,
 * proofs to LevelProver and sharing to LevelExchange. Saving drops a level's proof, so it counts
 * as proven again only after Prove has run and passed. Import joins these steps: it stores the
 * shared level, then proves it at once if a solution came with it.
 */
using Stillstrike.App.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Editor;

/// <summary>
/// The program's side of the editor (<see cref="ILevelWorkshop"/>): the player's levels in DATA/levels/, proven
/// by the verifier in DATA/verify/editor/, shared through DATA/shared/. A proof plays in engines of its own, on
/// whatever thread asks, over its own copy of the content.
/// </summary>
public sealed class PlayerLevelWorkshop(string dataDir, ContentDatabase content) : ILevelWorkshop
{
    public const string SharedFolderName = "shared";
    public const string SharedExtension = ".level.json";

    private readonly PlayerLevelFolder folder = PlayerLevelFolder.InDataFolder(dataDir);
    private readonly string runs = Path.Combine(dataDir, "verify", "editor");

    public string SharedFolder { get; } = Path.Combine(dataDir, SharedFolderName);

    public IReadOnlyList<(string Name, string Status, bool Proven)> List() =>
        folder.List().Select(e => (e.Name, e.StatusText, e.Status == PlayerLevelStatus.Proven)).ToList();

    /// <summary>
    /// The name is checked before it becomes part of a path, and a missing level gets its own
    /// message instead of a read error.
    /// </summary>
    public (string Level, string? Solution) Read(string name)
    {
        PlayerLevelFolder.CheckName(name);
        if (!folder.Exists(name)) throw new LevelFormatException($"There is no level named '{name}' in {folder.Root}.");
        try { return (folder.ReadLevel(name), folder.ReadSolution(name)); }
        catch (SolutionException e) { throw new LevelFormatException(e.Message, e); }
    }

    public void Save(string name, string levelText, string? solutionText) => folder.Save(name, levelText, solutionText);

    /// <summary>
    /// A failed proof is returned as text, not thrown. LevelProver records the outcome in the
    /// folder, where List picks it up.
    /// </summary>
    public string Prove(string name)
    {
        var row = LevelProver.Prove(content.Reopen(), folder, name, runs);
        return row.Passed
            ? $"'{name}' is proven: its solution wins at frame {row.WinFrame}; waiting and fidgeting do not"
            : $"'{name}' is not proven: {string.Join("; ", row.Failures)}";
    }

    public string Export(string name)
    {
        PlayerLevelFolder.CheckName(name);
        if (!folder.Exists(name)) throw new LevelFormatException($"Save '{name}' before sharing it.");
        // Exporting the same name again replaces the earlier shared file.
        var path = Path.Combine(SharedFolder, name + SharedExtension);
        LevelExchange.Export(folder, name, path);
        return path;
    }

    public (string Name, string Proof) Import(string pathOrName)
    {
        // A rooted path is used as it stands; anything else is looked up in the shared folder, so
        // "Maze" becomes DATA/shared/Maze.level.json.
        var path = Path.IsPathRooted(pathOrName) ? pathOrName : Path.Combine(SharedFolder, pathOrName + SharedExtension);
        var name = LevelExchange.Import(folder, content.Reopen(), path);
        // The name comes from inside the file and may differ from the file's own name. A level
        // whose proof fails stays in the folder.
        return (name, folder.ReadSolution(name) is null ? "unproven: it came without a solution" : Prove(name));
    }
}
