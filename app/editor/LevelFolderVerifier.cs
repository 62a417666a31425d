using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Editor;

/// <summary>
/// --verify --levels-dir DIR: proves every player's level of a folder as --verify proves the shipped ones,
/// side by side on the machine's cores, and prints the same rows (numbered in order of name). It only reads
/// the folder; the runs are kept in DATA/verify/levels/NAME/.
/// </summary>
public static class LevelFolderVerifier
{
    public static int Run(ContentDatabase content, string levelsDir, AppOptions options, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(levelsDir)) throw new Cli.StartupException($"--levels-dir {levelsDir}: there is no such folder.");
        var folder = new PlayerLevelFolder(levelsDir);
        var root = Path.Combine(options.DataDir ?? Application.DefaultDataPath(), "verify", PlayerLevelFolder.FolderName);
        using var folderLock = DataFolderLock.Take(root);
        var rows = VerifyAll(content, folder, root, options.Seed);
        Verifier.Print(rows, [], root, output, $"levels of {folder.Root}");
        bool ok = rows.Count > 0 && rows.TrueForAll(r => r.Passed);
        if (rows.Count == 0) error.WriteLine($"Verification failed: {folder.Root} holds no level (NAME.json).");
        else if (!ok) error.WriteLine("Verification failed: see the rows marked FAIL above.");
        return ok ? 0 : 1;
    }

    public static List<VerifyRow> VerifyAll(ContentDatabase content, PlayerLevelFolder folder, string root, int seed)
    {
        var names = folder.Names();
        var found = new VerifyRow[names.Count];
        Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => found[i] = VerifyOne(content.Reopen(), folder, names[i], root, seed, i + 1));
        return found.ToList();
    }

    private static VerifyRow VerifyOne(ContentDatabase content, PlayerLevelFolder folder, string name, string root, int seed, int row)
    {
        string level;
        try { level = folder.ReadLevel(name); }
        catch (SolutionException e) { return new VerifyRow(row, name, null, true, false, null, null, [e.Message]); }
        return Verifier.VerifyPlayerLevel(content, row, LevelProver.Text(folder, name, level), folder.SolutionPath(name),
            $"{PlayerLevelFolder.SolutionsFolder}/{name}.json", Path.Combine(root, name), seed);
    }
}
