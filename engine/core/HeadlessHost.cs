using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// Runs the frames without a window: fixed 1/60 s steps as fast as the machine allows, a virtual screen of
/// 1280x720, input from a script or from what the caller writes into <see cref="Input"/>. Deterministic: same
/// seed and input, same frames.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;
    private readonly GameEngine engine;
    private readonly GameLoop loop;
    private readonly Func<int, PointerState>? script;
    private readonly FrameInput input = new();
    private PointerState last;

    /// <summary>A host for the engine current on this thread.</summary>
    /// <param name="script">The pointer state of each frame (by frame number from 1), or none for an idle pointer.</param>
    public HeadlessHost(int seed = 1, Func<int, PointerState>? script = null) : this(GameEngine.Current, seed, script) { }

    /// <summary>A host for <paramref name="engine"/>: its random generator seeded, its screen 1280x720.</summary>
    public HeadlessHost(GameEngine engine, int seed = 1, Func<int, PointerState>? script = null)
    {
        this.engine = engine;
        loop = engine.Loop;
        engine.Random.InitState(seed);
        input.SetScreenSize(1280, 720);
        engine.Input.TakeScreenSize(input);
        this.script = script;
        last = PointerState.Idle(new Vector2(640, 360));
    }

    public GameEngine Engine => engine;
    public GameLoop Loop => loop;
    public int FramesRun { get; private set; }

    /// <summary>The input the next frame takes: keys, pad, typed characters and screen size stay as written until changed.</summary>
    public FrameInput Input => input;

    /// <summary>Pointer state for the next frame when no script is given.</summary>
    public PointerState NextPointer
    {
        get => input.Pointer;
        set => input.Pointer = value;
    }

    /// <summary>A new screen size, seen at once as a window's resize is between frames, and by every frame after.</summary>
    public void Resize(int width, int height)
    {
        input.SetScreenSize(width, height);
        engine.Input.TakeScreenSize(input);
    }

    public void Step()
    {
        FramesRun++;
        int next = engine.Clock.FrameCount + 1;
        if (script is not null) input.Pointer = script(next);
        var p = input.Pointer;
        last = p;
        loop.RunFrame(FrameTime, next * (double)FrameTime, input);
        input.Pointer = PointerState.Idle(p.Position) with { Held = p.Held && !p.Released };
    }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if <paramref name="until"/> becomes true or the game asks to quit.</summary>
    public int Run(int frames, Func<bool>? until = null)
    {
        int n = 0;
        while (n < frames && !engine.Application.QuitRequested)
        {
            Step();
            n++;
            if (until?.Invoke() == true) break;
        }
        return n;
    }

    public PointerState LastPointer => last;

    /// <summary>Sends the quit notification, as a host does when the run ends.</summary>
    public void Quit()
    {
        using (engine.MakeCurrent()) GameLoop.NotifyQuit();
    }
}
