/*
 * Runs --verify over a folder of levels in this process and checks the exit code and the printed
 * rows. One test proves a folder with a single winning level, then adds a level without a solution
 * and runs the same arguments again. The other gives --levels-dir without --verify and expects a
 * usage error.
 */
using Stillstrike.App.Editor;
using Stillstrike.App.Levels;
using Stillstrike.App.Tests.Levels;

namespace Stillstrike.App.Tests.Editor;

/// <summary>--verify --levels-dir DIR proves a folder of player's levels and prints the rows --verify prints.</summary>
public sealed class LevelsDirVerifyTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Every_level_of_the_folder_gets_a_row_and_one_that_fails_makes_the_run_exit_1()
    {
        var content = GameContent.Open(ContentCopy.RepositoryContent());
        // Built on the folder itself, not through InDataFolder, because --levels-dir is handed
        // this very path.
        var folder = new PlayerLevelFolder(data.File("shared"));
        var text = LevelSceneFormat.Write(PlayerLevelRoundTripTests.HighPot());
        var level02 = SolutionReader.Load(Path.Combine(content.Root, "solutions", "Level02.json"));
        folder.Save("High Pot", text, SolutionWriter.Write(level02 with { SceneName = "High Pot" }));
        string[] args = ["--verify", "--levels-dir", folder.Root, "--data-dir", data.File("data"), "--content-dir", content.Root];

        Assert.True(Cli.Cli.Run(args, output, error) == 0, output.ToString() + error);
        var rows = output.ToString();
        Assert.Contains($"Verifying 1 levels of {folder.Root}", rows, StringComparison.Ordinal);
        Assert.Contains("  1  High Pot       High Pot                 won ", rows, StringComparison.Ordinal);
        Assert.Contains("1 of 1 levels verified.", rows, StringComparison.Ordinal);
        // The run without input keeps its log under the data folder, in a path made from the
        // level's name.
        Assert.True(File.Exists(Path.Combine(data.File("data"), "verify", "levels", "High Pot", "idle", "stillstrike.log")));

        folder.Save("Draft", text, null);
        // Cleared so the assertions below cannot match rows of the first run.
        output.GetStringBuilder().Clear();
        Assert.Equal(1, Cli.Cli.Run(args, output, error));
        // Draft now takes row 1, ahead of High Pot. Its second column still reads High Pot,
        // because both files hold the same level text.
        Assert.Contains("  1  Draft          High Pot                 FAIL", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("Draft: no solution: solutions/Draft.json is missing", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("1 of 2 levels verified.", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_is_only_for_verify()
    {
        // Exit code 2 marks wrong arguments, while 1 above means a level failed.
        Assert.Equal(2, Cli.Cli.Run(["--levels-dir", data.Path], output, error));
        Assert.Contains("--levels-dir names the levels --verify proves", error.ToString(), StringComparison.Ordinal);
    }
}
