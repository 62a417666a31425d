using Stillstrike.App;
using Stillstrike.App.Cli;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Tools.Playthrough;

/// <summary>
/// A player who never tires: starts the game the way the program does (the same session set-up, headless),
/// goes from the home screen into the saved next level, plays it through its solution and, on the end
/// screen, goes on with the next level button (or retries after a loss), again and again. A loss is the
/// game-over request a struck fighter sends, made after part of the solution has played.
/// </summary>
public static class Playthrough
{
    /// <summary>Frames after a level ends before the player takes the button: the end screens have come up by then.</summary>
    public const int EndScreenFrames = 200;

    public static List<PlayRecord> Run(PlaythroughSettings settings, TextWriter? output = null)
    {
        var options = new AppOptions { Headless = true, DataDir = settings.DataDir, ContentDir = settings.ContentDir, Seed = settings.Seed };
        using var session = GameSession.Start(options, output ?? TextWriter.Null, output ?? TextWriter.Null);
        // The observer belongs to the run's engine, before its first scene saves anything.
        Tolva.Saving.Base.DataBuffer.Observer = settings.SaveObserver;
        var records = new List<PlayRecord>();
        var random = new Random(settings.Seed);
        var loop = new GameLoop();
        var frameInput = new FrameInput();
        double now = 0;
        var oldScenes = new List<WeakReference<Scene>>();
        try
        {
            session.LoadFirstScene();
            var solutions = new Dictionary<int, Solution>();
            // The home screen, then its Play button.
            Frames(loop, frameInput, ref now, 30, settings);
            Require<LevelSwitcher>().LoadNextLevel();
            for (int play = 1; play <= settings.Plays && !Application.QuitRequested; play++)
            {
                var leaving = SceneManager.ActiveScene;
                if (leaving is not null) oldScenes.Add(new WeakReference<Scene>(leaving));
                leaving = null;
                Frames(loop, frameInput, ref now, 1, settings); // the frame that loads the level
                var scene = SceneManager.ActiveScene!;
                if (settings.LevelStarted is { } probe) probe(Probe(play, scene, oldScenes));
                var solution = SolutionFor(session.Content, scene.BuildIndex, solutions);
                bool lose = random.NextDouble() < settings.LossShare;
                int loseAt = lose ? random.Next(1, Math.Max(2, solution.Length / 2)) : int.MaxValue;
                using var watch = new LevelWatch();
                var script = new StrokeScript(solution);
                int frames = 0, limit = solution.Length + Verifier.SettleFrames;
                while (watch.Outcome == LevelOutcome.Playing && frames < limit && !Application.QuitRequested)
                {
                    if (settings.FocusLossEvery > 0 && play % settings.FocusLossEvery == 0 && frames == solution.Length / 3)
                    {
                        // The player looks at another window for a moment: the game flushes its saves.
                        GameLoop.NotifyFocus(false);
                        GameLoop.NotifyFocus(true);
                    }
                    if (frames == loseAt)
                        Stillstrike.Engine.Messaging.MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By Playthrough"));
                    var input = script.Next(scene);
                    now += input.FrameTime;
                    frameInput.Pointer = input.Pointer;
                    loop.RunFrame(input.FrameTime, now, frameInput);
                    frames++;
                    settings.AfterFrame?.Invoke(Time.FrameCount);
                    if (SceneManager.ActiveScene is { } after) script.AfterFrame(after);
                    if (script.Fault is not null) throw new InvalidOperationException($"{solution.FilePath}: {script.Fault}");
                }
                if (watch.Outcome == LevelOutcome.Playing && !Application.QuitRequested)
                    throw new InvalidOperationException($"scene {scene.BuildIndex} ({scene.Name}) was neither won nor lost in {frames} frames");
                var record = new PlayRecord(play, scene.BuildIndex, watch.Outcome, watch.Score, frames);
                records.Add(record);
                settings.AfterPlay?.Invoke(record);
                Frames(loop, frameInput, ref now, EndScreenFrames, settings);
                // Next level after a win, Retry after a loss: both load the saved next level.
                Require<LevelSwitcher>().LoadNextLevel();
            }
            Frames(loop, frameInput, ref now, 1, settings);
            settings.Finished?.Invoke(SavedProgress.Current());
        }
        finally
        {
            session.Quit();
            settings.AfterQuit?.Invoke();
        }
        return records;
    }

    private static void Frames(GameLoop loop, FrameInput input, ref double now, int n, PlaythroughSettings settings)
    {
        for (int i = 0; i < n && !Application.QuitRequested; i++)
        {
            now += HeadlessHost.FrameTime;
            input.Pointer = PointerState.Idle(new System.Numerics.Vector2(640, 360));
            loop.RunFrame(HeadlessHost.FrameTime, now, input);
            settings.AfterFrame?.Invoke(Time.FrameCount);
        }
    }

    private static LevelStartProbe Probe(int play, Scene scene, List<WeakReference<Scene>> oldScenes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        oldScenes.RemoveAll(w => !w.TryGetTarget(out _));
        var bus = Stillstrike.Engine.Messaging.MessageBus.Default;
        int subscribers = bus.SubscriberCount<BrokenItemEvent>() + bus.SubscriberCount<EnemyKilledEvent>()
            + bus.SubscriberCount<RequestGameOverEvent>() + bus.SubscriberCount<MovedHolderEvent>() + bus.SubscriberCount<CoinsChangedEvent>();
        long saveBytes = 0;
        Tolva.Saving.Base.DataBuffer.WaitForWrites(); // the folder as the flushes asked for so far leave it
        if (Directory.Exists(Tolva.Saving.Base.FileSave.SavePath))
            foreach (var file in Directory.GetFiles(Tolva.Saving.Base.FileSave.SavePath)) saveBytes += new FileInfo(file).Length;
        return new LevelStartProbe(play, scene.BuildIndex, scene.ObjectCount, oldScenes.Count, subscribers, GC.GetTotalMemory(forceFullCollection: false), saveBytes);
    }

    private static T Require<T>() where T : Component =>
        SceneManager.ActiveScene?.FindFirst<T>().OrNull() ?? throw new InvalidOperationException($"scene '{SceneManager.ActiveScene?.Name}' has no {typeof(T).Name}");

    private static Solution SolutionFor(ContentDatabase content, int index, Dictionary<int, Solution> cache)
    {
        if (cache.TryGetValue(index, out var known)) return known;
        var name = content.BuildList.NameOf(index);
        var path = Path.Combine(content.Root, Verifier.SolutionsFolder, name + ".json");
        var solution = SolutionReader.Load(path, $"{Verifier.SolutionsFolder}/{name}.json");
        cache[index] = solution;
        return solution;
    }
}
