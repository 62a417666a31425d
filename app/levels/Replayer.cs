/*
 * Plays one file through LevelRunner and turns the outcome into printed lines and an exit code.
 * Plan comes first: it reads the file in either format and settles the scene, seed, script, frame
 * limit and expected result. Run then locks and empties the replay folder, plays the plan, saves a
 * new recording if one was asked for, and last compares results.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>
/// --replay FILE, headless: plays a recording (or a solution) from a fresh data folder, DIR/replay/, prints how
/// the run ended and whether that is the result the recording kept. With --record it also writes the frames it
/// played as a recording (a solution turned into pointer frames).
/// </summary>
public static class Replayer
{
    /// <summary>
    /// ReplayWorld joins this same name to its data folder, so both kinds of replay lock and empty
    /// one folder when they share a data directory.
    /// </summary>
    public const string ReplayFolder = "replay";

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var file = options.Replay ?? throw new ArgumentException("No file to replay.", nameof(options));
        var content = Verifier.OpenContent(options);
        // Planned before the folder is touched, so a file that cannot be used throws here and
        // leaves the last replay's data in place.
        var plan = Plan(file, content, options.Seed);
        var folder = Path.Combine(options.DataDir ?? Application.DefaultDataPath(), ReplayFolder);
        using var folderLock = DataFolderLock.Take(folder);
        folderLock.EmptyFolder();

        Recording? recorded = options.Record is null ? null : new Recording { Scene = plan.Scene, SceneName = content.BuildList.NameOf(plan.Scene), Seed = plan.Seed };
        // The trace interval is read once, here. With 30, the frames counted 30 and 60 print a
        // line and 31 does not; with 0 no callback is set.
        var settings = new LevelRunSettings
        {
            Content = content,
            BuildIndex = plan.Scene,
            DataDir = folder,
            Seed = plan.Seed,
            Consent = options.Consent,
            MaxFrames = plan.MaxFrames,
            AfterFrame = ReplayTrace.Every is var every and > 0 ? scene => { if (Time.FrameCount % every == 0) output.WriteLine(ReplayTrace.Line(scene)); } : null,
            OnFrame = recorded is null ? null : f => recorded.Frames.Add(new RecordedFrame(f.FrameTime, f.RealTime ?? 0, f.Pointer, f.Width, f.Height)),
        };
        var run = LevelRunner.Run(settings, plan.Script);
        // An undecided run has no outcome frame, so the number of frames run stands in for it;
        // Describe words the two cases differently.
        var result = new RecordedResult(run.Outcome, run.Outcome == LevelOutcome.Playing ? run.FramesRun : run.OutcomeFrame, run.Score);

        output.WriteLine($"Replayed {file}: scene {plan.Scene} ({content.BuildList.NameOf(plan.Scene)}), {Describe(result)}; log in {run.LogFile}");
        foreach (var e in run.Errors) output.WriteLine("  error logged: " + e);
        if (run.ScriptFault is not null) output.WriteLine("  " + run.ScriptFault);
        if (recorded is not null)
        {
            recorded.Result = result;
            recorded.Save(options.Record!);
            output.WriteLine($"Recorded {recorded.Frames.Count} frames to {options.Record}");
        }

        // With a recorded result the comparison alone sets the exit code; a script fault has been
        // printed but does not change it.
        if (plan.Expected is { } expected)
        {
            if (expected == result)
            {
                output.WriteLine("Same result as recorded.");
                return 0;
            }
            error.WriteLine($"The replay ended differently: recorded {Describe(expected)}, replayed {Describe(result)}.");
            return 1;
        }
        // Nothing to compare with, as for a solution: only a script fault gives 1, whether the
        // level was won or not.
        return run.ScriptFault is null ? 0 : 1;
    }

    public static string Describe(RecordedResult r) => r.Outcome switch
    {
        LevelOutcome.Won => $"won at frame {r.Frame}, score {r.Score}",
        LevelOutcome.Lost => $"lost at frame {r.Frame}, score {r.Score}",
        _ => $"still playing after {r.Frame} frames, score {r.Score}",
    };

    /// <summary>What a replay file asks for: the scene, the seed, the input and the result it should reach.</summary>
    public sealed record ReplayPlan(int Scene, int Seed, IPointerScript Script, int MaxFrames, RecordedResult? Expected);

    /// <summary>
    /// The seed argument serves solutions only, since a recording brings its own.
    /// </summary>
    public static ReplayPlan Plan(string file, ContentDatabase content, int seed)
    {
        var text = BoundedFile.ReadText(file, file);
        var build = content.BuildList;
        if (Recording.IsRecording(text))
        {
            var recording = Recording.Parse(text, file);
            if (recording.Scene >= build.Count)
                throw new SolutionException($"{file}, field 'scene': the build holds scenes 0 to {build.Count - 1}, not {recording.Scene}.");
            // The index alone could point at another level once the build list is reordered, so a
            // recording that kept a name must still match it.
            if (recording.SceneName is { } name && name != build.NameOf(recording.Scene))
                throw new SolutionException($"{file}: recorded in scene {recording.Scene} '{name}', but that scene is now '{build.NameOf(recording.Scene)}'.");
            return new ReplayPlan(recording.Scene, recording.Seed, new RecordedScript(recording), recording.Frames.Count, recording.Result);
        }
        var solution = SolutionReader.Parse(text, file, Path.GetFileNameWithoutExtension(file));
        for (int i = 0; i < build.Count; i++)
            if (build.NameOf(i) == solution.SceneName)
                return new ReplayPlan(i, seed, new StrokeScript(solution), solution.Length + Verifier.SettleFrames, null);
        throw new SolutionException($"{file}: the build has no scene '{solution.SceneName}'.");
    }
}
