namespace Stillstrike.Engine;

/// <summary>
/// One frame, in the order the game relies on: time, pending scene load, starts, input, physics and
/// triggers, updates and sequences, tweens, animation and IK, late updates, drawing, end of frame.
/// Hosts (headless or windowed) call <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class GameLoop
{
    private readonly GameEngine engine;

    /// <summary>A loop over the engine current on this thread.</summary>
    public GameLoop() : this(GameEngine.Current) { }

    public GameLoop(GameEngine engine) => this.engine = engine;

    public GameEngine Engine => engine;

    /// <summary>Drawing, called between the late updates and the end of the frame (windowed host only).</summary>
    public Action<Scene>? Draw { get; set; }

    /// <summary>When set, the scene's frames are held (the pause overlay): only time, input and drawing run.</summary>
    public Func<bool>? Suspended { get; set; }

    /// <summary>Called after the late updates of a suspended or running frame, for overlays kept live by the host.</summary>
    public Action? Overlay { get; set; }

    /// <summary>Runs one frame on the host's <paramref name="input"/>, which the frame takes whole before anything runs.</summary>
    public void RunFrame(float realDelta, double realNow, FrameInput input)
    {
        // The frame runs its engine on this thread, whatever the host made current.
        using var running = engine.MakeCurrent();
        RunFrameOfCurrent(realDelta, realNow, input);
    }

    private void RunFrameOfCurrent(float realDelta, double realNow, FrameInput input)
    {
        var clock = engine.Clock;
        engine.Input.BeginFrame(input);
        engine.Application.IsPlaying = true;
        clock.BeginFrame(realDelta, realNow);
        engine.Scenes.ProcessPendingLoad();
        var scene = engine.Scenes.ActiveScene;
        bool heldByGame = scene is not null && scene.IsSuspended;
        bool suspended = heldByGame || (scene is not null && Suspended?.Invoke() == true);
        var pointer = input.Pointer;
        // The UI takes the presses that land on it before the game sees the pointer; a scene the game
        // holds (its pause menu) keeps its UI live, so the menu's buttons work.
        if (scene is not null && (!suspended || heldByGame)) pointer = scene.UI.RoutePointer(pointer);
        engine.Input.SetPointer(pointer);
        if (scene is null) { Draw?.Invoke(null!); return; }
        if (suspended)
        {
            // Held time does not count toward the scene's waits: they resume where they stood.
            scene.Sequences.Postpone(clock.DeltaTime, realDelta);
            if (heldByGame) scene.RunSuspendedFrame();
            Overlay?.Invoke();
            Draw?.Invoke(scene);
            return;
        }

        scene.RunStarts();
        scene.Physics.Step(clock.DeltaTime);
        scene.Physics.DetectTriggers();
        scene.RunUpdates();
        scene.Sequences.ResumeTimed();
        scene.Invoker.Run();
        scene.Tweens.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        scene.Animation.Update(clock.DeltaTime, clock.UnscaledDeltaTime);
        scene.RunLateUpdates();
        Overlay?.Invoke();
        Draw?.Invoke(scene);
        scene.Sequences.ResumeEndOfFrame();
        scene.ProcessDestroyQueue();
    }

    /// <summary>Tells the current engine's scene the application gained or lost the focus.</summary>
    public static void NotifyFocus(bool hasFocus) =>
        SceneManager.ActiveScene?.Broadcast(b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");

    public static void NotifyPause(bool paused) =>
        SceneManager.ActiveScene?.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Sends the quit notification; the play flag drops after it.</summary>
    public static void NotifyQuit()
    {
        var engine = GameEngine.Current;
        engine.Scenes.ActiveScene?.Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        engine.Application.IsPlaying = false;
    }
}
