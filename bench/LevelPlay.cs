using System.Diagnostics;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;

namespace Stillstrike.Bench;

/// <summary>
/// Plays the scenes of the shipped build headless as the game runs them (a fresh engine and data folder per
/// play, the level's solution as pointer input, idle input for a scene without one) and times only the
/// frame loop itself: the script's reading of the scene before and after a frame is left out.
/// </summary>
public static class LevelPlay
{
    public const int IdleFrames = 600;

    public static ContentDatabase ShippedContent() => GameContent.Open(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The solution of a scene, or none when content/solutions holds no file for it.</summary>
    public static Solution? SolutionOf(ContentDatabase content, int index)
    {
        var path = Path.Combine(content.Root, Verifier.SolutionsFolder, content.BuildList.NameOf(index) + ".json");
        return File.Exists(path) ? SolutionReader.Load(path) : null;
    }

    /// <param name="tagEvents">Name what happened in each frame that allocated (pots broken, enemies felled, sounds, objects made), for the allocation figures.</param>
    /// <param name="prepare">Changes the loaded scene before its first frame (the scaling benchmark copies hazards).</param>
    /// <param name="playOnAfterWin">Play <paramref name="framesAfterWin"/> frames after a win even past the end of the solution (the allocations benchmark waits for the end screens).</param>
    /// <param name="instead">Strokes played instead of the level's solution (the levels benchmark's losses).</param>
    public static PlayedScene Play(ContentDatabase content, int index, int seed = 1, int framesAfterWin = 60, bool tagEvents = false,
        Action<Scene>? prepare = null, bool playOnAfterWin = false, Solution? instead = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("stillstrike-bench-play-").FullName;
        try
        {
            using var engine = new GameEngine(seed);
            using var running = engine.MakeCurrent();
            engine.Application.PersistentDataPath = dataDir;
            engine.UseContent(content);
            // As the game runs: the saves of a win or a scene change are written on the background writer.
            Tolva.Saving.Base.DataBuffer.WriteInBackground();
            using var watch = new LevelWatch();
            var scene = SceneManager.LoadNow(index);
            prepare?.Invoke(scene);
            bool isLevel = LevelRequirements.IsLevel(scene);
            var solution = isLevel ? instead ?? SolutionOf(content, index) : null;
            IPointerScript script = solution is null ? new IdleScript(IdleFrames) : new StrokeScript(solution);
            int maxFrames = solution is null ? IdleFrames : solution.Length + Verifier.SettleFrames;

            var frames = new List<FrameCost>(maxFrames + framesAfterWin);
            var loop = engine.Loop;
            var frameInput = new FrameInput();
            double now = 0;
            int stopAt = maxFrames;
            int broken = 0, felled = 0, moved = 0;
            bool wonBefore = false;
            Action<BrokenItemEvent> onBroken = _ => broken++;
            Action<EnemyKilledEvent> onFelled = _ => felled++;
            Action<MovedHolderEvent> onMoved = _ => moved++;
            if (tagEvents)
            {
                Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe(onBroken);
                Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe(onFelled);
                Stillstrike.Engine.Messaging.MessageBus.Default.Subscribe(onMoved);
            }
            int objects = tagEvents ? scene.ObjectCount : 0;
            for (int frame = 1; frame <= stopAt && SceneManager.ActiveScene is { } active; frame++)
            {
                var input = script.Next(active);
                now = input.RealTime ?? now + input.FrameTime;
                frameInput.Pointer = input.Pointer;
                frameInput.SetScreenSize(input.Width, input.Height);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                loop.RunFrame(input.FrameTime, now, frameInput);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                string events = "";
                if (tagEvents && SceneManager.ActiveScene is { } now2)
                {
                    int count = now2.ObjectCount;
                    if (allocated != 0)
                        events = FormattableString.Invariant($"{(broken > 0 ? $"{broken} pot(s) broken, " : "")}{(felled > 0 ? $"{felled} enemy felled, " : "")}{(moved > 0 ? "holder moved, " : "")}{count - objects:+#;-#;0} objects");
                    objects = count;
                    broken = felled = moved = 0;
                }
                frames.Add(new FrameCost(frame, ms, allocated, events));
                if (SceneManager.ActiveScene is { } after) script.AfterFrame(after);
                if (script.Fault is not null || watch.Outcome == LevelOutcome.Lost) break;
                if (watch.Outcome == LevelOutcome.Won && !wonBefore)
                {
                    wonBefore = true;
                    if (playOnAfterWin || stopAt > frame + framesAfterWin) stopAt = frame + framesAfterWin;
                }
            }
            GameLoop.NotifyQuit();
            return new PlayedScene(index, content.BuildList.NameOf(index), isLevel, solution is null ? "idle" : "solution",
                watch.Outcome, watch.Frame, frames);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays every scene of the build twice unmeasured, so the runtime has compiled its fast code first.</summary>
    public static void WarmUp(ContentDatabase content)
    {
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < content.BuildList.Count; i++) Play(content, i);
            Thread.Sleep(300); // the runtime recompiles hot methods in the background
        }
    }

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        int at = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Count - 1)];
    }
}
