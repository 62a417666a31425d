using Stillstrike.App.Levels;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Editor;

/// <summary>
/// Proves a player's level by the checks --verify runs on the shipped ones (<see cref="Verifier.VerifyPlayerLevel"/>)
/// and keeps the outcome beside it. The runs play in <c>RUNS/NAME/</c>, kept afterwards as --verify keeps its own.
/// </summary>
public static class LevelProver
{
    public static VerifyRow Prove(ContentDatabase content, PlayerLevelFolder folder, string name, string runsRoot, int seed = 1, int row = 1)
    {
        PlayerLevelFolder.CheckName(name);
        var level = folder.ReadLevel(name);
        var solution = folder.ReadSolution(name);
        var result = Verifier.VerifyPlayerLevel(content, row, Text(folder, name, level), folder.SolutionPath(name),
            $"{PlayerLevelFolder.FolderName}/{PlayerLevelFolder.SolutionsFolder}/{name}.json", Path.Combine(runsRoot, name), seed);
        if (solution is not null) folder.RecordProof(name, level, solution, result);
        return result;
    }

    internal static PlayerLevelText Text(PlayerLevelFolder folder, string name, string level) =>
        new(name, $"{PlayerLevelFolder.FolderName}/{name}.json", level);
}
