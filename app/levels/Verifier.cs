using System.Globalization;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Tolva.Analytics.Enums;

namespace Stillstrike.App.Levels;

/// <summary>
/// --verify: loads every scene of the build and runs it; every level must be won by its solution file
/// (content/solutions/&lt;scene&gt;.json) and must not be won by a minute of idle input. Each level plays in a
/// fresh data folder, DIR/verify/&lt;build index&gt;/ (the idle minute in its idle/ folder), kept afterwards. A
/// level must also be lost by input that lets time run without doing anything useful (the fidget), and its
/// solution must still win when started a few idle frames late (its late/ folder). The scenes play side by side,
/// one engine and one content database each, on the machine's cores; the rows come out in build order.
/// </summary>
public static class Verifier
{
    public const string SolutionsFolder = "solutions";
    /// <summary>Under the solutions: the levels' keyboard-only solutions, played with no pointer at all.</summary>
    public const string KeysFolder = "keys";
    public const int IdleFrames = 3600;
    /// <summary>Frames a solution may still take after its last stroke for the win to land.</summary>
    public const int SettleFrames = 120;
    /// <summary>Frames of the fidget: the left hand swinging in front of the chest, which must lose every level.</summary>
    public const int FidgetFrames = 1500;
    /// <summary>Idle frames a player takes before the first drag: the solution must still win started this late.</summary>
    public const int LateStartFrames = 3;

    /// <summary>Input that does nothing useful and lets time run: the left hand swung to and fro in front of the chest, a full swing a frame.</summary>
    public static Solution Fidget(string scene)
    {
        var points = new List<System.Numerics.Vector2>(FidgetFrames);
        for (int i = 0; i < FidgetFrames; i++) points.Add(i % 2 == 0 ? new(-0.55f, 1.0f) : new(-0.2f, 1.3f));
        return new Solution("fidget", scene, [new Stroke(0, SolutionHolder.LeftHand, points, FidgetFrames)]);
    }

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var content = OpenContent(options);
        content.CheckAll();
        if (options.LevelsDir is { } levels) return Editor.LevelFolderVerifier.Run(content, levels, options, output, error);
        var root = Path.Combine(options.DataDir ?? Application.DefaultDataPath(), "verify");
        using var folderLock = DataFolderLock.Take(root);
        var rows = VerifyAll(content, root, options.Seed, out var strayFailures, consent: options.Consent);
        Print(rows, strayFailures, root, output);
        bool ok = strayFailures.Count == 0 && rows.TrueForAll(r => r.Passed);
        if (!ok) error.WriteLine("Verification failed: see the rows marked FAIL above.");
        return ok ? 0 : 1;
    }

    /// <param name="parallel">Play the scenes side by side (each in its own engine with its own copy of the content), or one at a time.</param>
    /// <param name="consent">The play statistics answer every run's data folder starts with (--consent); none settles it as allowed, as headless runs do.</param>
    public static List<VerifyRow> VerifyAll(ContentDatabase content, string root, int seed, out List<string> strayFailures, bool parallel = true, AnalyticsConsentStatus? consent = null)
    {
        var build = content.BuildList;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < build.Count; i++) names.Add(build.NameOf(i));
        var found = new VerifyRow[build.Count];
        string FolderOf(int i) => Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
        if (parallel)
            Parallel.For(0, build.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
                i => found[i] = VerifyScene(content.Reopen(), i, FolderOf(i), seed, consent));
        else
            for (int i = 0; i < build.Count; i++) found[i] = VerifyScene(content, i, FolderOf(i), seed, consent);
        var rows = found.ToList();
        strayFailures = new List<string>();
        var folder = Path.Combine(content.Root, SolutionsFolder);
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
                if (!names.Contains(Path.GetFileNameWithoutExtension(file)))
                    strayFailures.Add($"{SolutionsFolder}/{Path.GetFileName(file)} matches no scene of the build");
        return rows;
    }

    public static VerifyRow VerifyScene(ContentDatabase content, int index, string folder, int seed, AnalyticsConsentStatus? consent = null)
    {
        string name = content.BuildList.NameOf(index);
        var settings = new LevelRunSettings { Content = content, BuildIndex = index, DataDir = folder, Seed = seed, Consent = consent };
        return Prove(settings, index, name, Path.Combine(content.Root, SolutionsFolder, name + ".json"), $"{SolutionsFolder}/{name}.json", mustBeLevel: false);
    }

    /// <summary>
    /// The checks of a shipped level on a player's level: its solution wins it, on time and started late, and
    /// neither a minute of idle input nor the fidget does. A scene that is no level fails.
    /// </summary>
    public static VerifyRow VerifyPlayerLevel(ContentDatabase content, int row, PlayerLevelText level, string solutionPath, string solutionShownAs, string folder, int seed)
    {
        // Only what the editor writes: a file changed by hand to hold other components is not played.
        try { _ = LevelSceneReader.Read(level.Text, level.File, strict: true); }
        catch (LevelFormatException e) { return new VerifyRow(row, level.Name, null, true, false, null, null, [e.Message]); }
        var settings = new LevelRunSettings { Content = content, PlayerLevel = level, DataDir = folder, Seed = seed };
        return Prove(settings, row, level.Name, solutionPath, solutionShownAs, mustBeLevel: true);
    }

    private static VerifyRow Prove(LevelRunSettings settings, int index, string name, string path, string shownAs, bool mustBeLevel)
    {
        var folder = settings.DataDir;
        Fresh(folder);
        var failures = new List<string>();

        // A minute without input: the scene loads and runs clean, and no level is won by waiting.
        var idle = LevelRunner.Run(settings with { DataDir = Path.Combine(folder, "idle"), MaxFrames = IdleFrames }, new IdleScript(IdleFrames));
        var inspection = idle.Inspection;
        if (inspection is null)
        {
            failures.AddRange(idle.Errors);
            return new VerifyRow(index, name, null, false, false, null, null, failures);
        }
        foreach (var e in idle.Errors) failures.Add("idle minute: error logged: " + e);
        if (!inspection.IsLevel)
        {
            if (mustBeLevel) failures.Add("not a level: it has no level controller (the levels/Screens template)");
            return new VerifyRow(index, name, inspection.Title, false, failures.Count == 0, null, null, failures);
        }

        failures.AddRange(inspection.Problems);
        if (idle.Outcome == LevelOutcome.Won) failures.Add($"won at frame {idle.OutcomeFrame} without any input");

        if (!File.Exists(path))
        {
            failures.Add($"no solution: {shownAs} is missing");
            return new VerifyRow(index, name, inspection.Title, true, false, null, null, failures);
        }
        Solution solution;
        try { solution = SolutionReader.Load(path, shownAs); }
        catch (SolutionException e)
        {
            failures.Add(e.Message);
            return new VerifyRow(index, name, inspection.Title, true, false, null, null, failures);
        }
        if (solution.SceneName != name) failures.Add($"{solution.FilePath} names the scene '{solution.SceneName}', not '{name}'");

        var run = LevelRunner.Run(settings with { MaxFrames = solution.Length + SettleFrames }, new StrokeScript(solution));
        foreach (var e in run.Errors) failures.Add("solution: error logged: " + e);
        if (run.ScriptFault is not null) failures.Add($"solution: {run.ScriptFault}");
        else if (run.Outcome == LevelOutcome.Lost) failures.Add($"solution: lost at frame {run.OutcomeFrame}: {run.Reason}");
        else if (run.Outcome == LevelOutcome.Playing) failures.Add($"solution: no win in {run.FramesRun} frames");
        bool won = run.Outcome == LevelOutcome.Won;

        // No player presses on the level's very first frame: a solution that only wins frame-exact is fragile.
        if (won && run.Errors.Count == 0)
        {
            var late = solution.StartingLate(LateStartFrames);
            var lateRun = LevelRunner.Run(settings with { DataDir = Path.Combine(folder, "late"), MaxFrames = late.Length + SettleFrames }, new StrokeScript(late));
            string lateStart = $"late start ({LateStartFrames} idle frames)";
            foreach (var e in lateRun.Errors) failures.Add($"{lateStart}: error logged: " + e);
            if (lateRun.ScriptFault is not null) failures.Add($"{lateStart}: {lateRun.ScriptFault}");
            else if (lateRun.Outcome == LevelOutcome.Lost) failures.Add($"{lateStart}: lost at frame {lateRun.OutcomeFrame}: {lateRun.Reason}");
            else if (lateRun.Outcome == LevelOutcome.Playing) failures.Add($"{lateStart}: no win in {lateRun.FramesRun} frames");
        }

        // Keyboard solutions are shipped beside the build's levels; a player's level has none.
        if (!mustBeLevel) VerifyKeys(settings.Content, settings, name, folder, failures);

        // Time that runs while the player does nothing useful brings the hazards onto the fighter.
        var fidget = LevelRunner.Run(settings with { DataDir = Path.Combine(folder, "fidget"), MaxFrames = FidgetFrames + SettleFrames }, new StrokeScript(Fidget(name)));
        foreach (var e in fidget.Errors) failures.Add("fidget: error logged: " + e);
        if (fidget.Outcome == LevelOutcome.Won) failures.Add($"won at frame {fidget.OutcomeFrame} by the left hand swinging in front of the chest");
        else if (fidget.Outcome == LevelOutcome.Playing) failures.Add($"not lost after {fidget.FramesRun} frames of the left hand swinging in front of the chest");
        return new VerifyRow(index, name, inspection.Title, true, won && failures.Count == 0,
            won ? run.OutcomeFrame : null, run.Score, failures);
    }

    /// <summary>A level with a keyboard solution (solutions/keys/) must be won by the keys alone too.</summary>
    private static void VerifyKeys(ContentDatabase content, LevelRunSettings settings, string name, string folder, List<string> failures)
    {
        var shown = $"{SolutionsFolder}/{KeysFolder}/{name}.json";
        var path = Path.Combine(content.Root, SolutionsFolder, KeysFolder, name + ".json");
        if (!File.Exists(path)) return;
        KeySolution keys;
        try { keys = KeySolutionReader.Load(path, shown); }
        catch (SolutionException e)
        {
            failures.Add(e.Message);
            return;
        }
        if (keys.SceneName != name) failures.Add($"{shown} names the scene '{keys.SceneName}', not '{name}'");
        var run = LevelRunner.Run(settings with { DataDir = Path.Combine(folder, KeysFolder), MaxFrames = keys.Length + SettleFrames }, new KeyScript(keys));
        foreach (var e in run.Errors) failures.Add("keys: error logged: " + e);
        if (run.Outcome == LevelOutcome.Lost) failures.Add($"keys: lost at frame {run.OutcomeFrame}: {run.Reason}");
        else if (run.Outcome == LevelOutcome.Playing) failures.Add($"keys: no win in {run.FramesRun} frames");
    }

    /// <summary>The content the options name; a missing folder is a start-up error (exit code 2).</summary>
    internal static ContentDatabase OpenContent(AppOptions options)
    {
        try { return GameContent.Open(options.ContentDir); }
        catch (DirectoryNotFoundException e) { throw new Cli.StartupException(e.Message, e); }
    }

    /// <summary>Empties a run folder of an earlier verification, or creates it.</summary>
    internal static void Fresh(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }

    internal static void Print(List<VerifyRow> rows, List<string> strayFailures, string root, TextWriter output, string? what = null)
    {
        output.WriteLine($"Verifying {rows.Count} {what ?? "scenes of the build"}; runs kept in {root}");
        output.WriteLine($"{"#",3}  {"scene",-14} {"name",-24} {"result",-7} {"frames",7} {"score",6}");
        foreach (var r in rows)
        {
            string result = r.Passed ? (r.IsLevel ? "won" : "scene") : "FAIL";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.BuildIndex,3}  {r.Scene,-14} {Shorten(r.Title ?? "-", 24),-24} {result,-7} {(r.WinFrame is { } f ? f.ToString(CultureInfo.InvariantCulture) : "-"),7} {(r.Score is { } s ? s.ToString(CultureInfo.InvariantCulture) : "-"),6}"));
        }
        foreach (var r in rows)
            foreach (var f in r.Failures)
                output.WriteLine($"  {r.Scene}: {f}");
        foreach (var f in strayFailures) output.WriteLine("  " + f);
        int levels = rows.Count(r => r.IsLevel);
        int passed = rows.Count(r => r.IsLevel && r.Passed);
        output.WriteLine($"{passed} of {levels} levels verified.");
    }

    private static string Shorten(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
