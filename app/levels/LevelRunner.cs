using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Levels;

/// <summary>
/// Plays a level headless in a new engine, current on the calling thread for the run, in its own data folder,
/// with pointer input from a script, and reports the outcome the game's messages give. Game log lines go to the
/// run's stillstrike.log only. Runs on different threads do not meet, as long as each has its own content.
/// </summary>
public static class LevelRunner
{
    public static LevelRunResult Run(LevelRunSettings settings, IPointerScript script)
    {
        using var engine = new GameEngine(settings.Seed);
        using var current = engine.MakeCurrent();
        engine.Application.PersistentDataPath = settings.DataDir;
        if (settings.Consent is { } consent) Tolva.Saving.Values.PlayerData.UserAnalyticsConsent.Set(consent);
        var memory = new MemoryLogSink();
        var file = new FileLogSink(settings.DataDir);
        engine.Log.Add(memory);
        engine.Log.Add(file);
        var loop = engine.Loop;
        var frameInput = new FrameInput();
        int frames = 0;
        double now = 0;
        var lastPointer = new System.Numerics.Vector2(640, 360);
        SceneInspection? inspection = null;
        GameViewController? controller = null;
        string? disagreement = null;
        using var watch = new LevelWatch();
        try
        {
            engine.UseContent(settings.Content);
            var loaded = settings.PlayerLevel is { } level
                ? PlayerLevelScenes.Load(engine, level.Name, level.File, level.Text)
                : engine.Scenes.LoadNow(settings.BuildIndex);
            controller = loaded.FindFirst<GameViewController>();
            bool isLevel = LevelRequirements.IsLevel(loaded);
            inspection = new SceneInspection(loaded.Name, isLevel, LevelRequirements.TitleOf(loaded), isLevel ? LevelRequirements.Problems(loaded) : []);
            int stopAt = settings.MaxFrames;
            while (frames < stopAt && !Application.QuitRequested)
            {
                var scene = SceneManager.ActiveScene;
                if (scene is null) break;
                // Once the level is won its input is moot: the pointer rests while the win's screens play.
                bool decided = watch.Outcome == LevelOutcome.Won;
                var input = decided ? ScriptFrame.Headless(PointerState.Idle(lastPointer)) : script.Next(scene);
                lastPointer = input.Pointer.Position;
                now = input.RealTime ?? now + input.FrameTime;
                input = input with { RealTime = now };
                settings.OnFrame?.Invoke(input);
                frameInput.Pointer = input.Pointer;
                frameInput.SetScreenSize(input.Width, input.Height);
                if (script is IKeyScript keys)
                {
                    if (decided) frameInput.HeldKeys = 0;
                    else keys.HoldKeys(frameInput);
                }
                loop.RunFrame(input.FrameTime, now, frameInput);
                frames++;
                if (!decided && SceneManager.ActiveScene is { } after)
                {
                    script.AfterFrame(after);
                    settings.AfterFrame?.Invoke(after);
                }
                if (script.Fault is not null) break;
                if (controller != null && disagreement is null) disagreement = Compare(controller, watch);
                if (watch.Outcome == LevelOutcome.Lost) break;
                if (watch.Outcome == LevelOutcome.Won && stopAt > frames + settings.FramesAfterWin)
                    stopAt = frames + settings.FramesAfterWin;
                if (settings.StopWhenScriptEnds && script.Finished && watch.Outcome != LevelOutcome.Won) break;
            }
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
        }
        finally
        {
            GameLoop.NotifyQuit();
            // The scene unloads (its saves flush), the sounds stop and the log file closes.
            engine.Dispose();
        }
        var errors = memory.Errors.ToList();
        if (disagreement is not null) errors.Add(disagreement);
        return new LevelRunResult(watch.Outcome, frames, watch.Frame, watch.Score, watch.Reason, script.Fault,
            errors, file.Path, inspection);
    }

    /// <summary>
    /// The level controller's own verdict must be the one the messages give, frame by frame: a win it did not
    /// store, or a loss it did not show, is a fault of the level.
    /// </summary>
    private static string? Compare(GameViewController controller, LevelWatch watch)
    {
        var said = controller.IsWon ? LevelOutcome.Won : controller.IsFinished ? LevelOutcome.Lost : LevelOutcome.Playing;
        if (said != watch.Outcome)
            return $"the level controller says {said} at frame {Time.FrameCount} where the game's messages say {watch.Outcome}";
        if (controller.CurrentScore != watch.Score)
            return $"the level controller counts {controller.CurrentScore} points at frame {Time.FrameCount} where the messages give {watch.Score}";
        return null;
    }
}
