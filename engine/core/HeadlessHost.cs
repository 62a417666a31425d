using System.Numerics;

namespace Stillstrike.Engine;

/// <summary>
/// Runs the frames without a window: fixed 1/60 s steps as fast as the machine allows, a virtual screen of
/// 1280x720, pointer input from a script. Deterministic: same seed and input, same frames.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;
    private readonly GameEngine engine;
    private readonly GameLoop loop;
    private readonly Func<int, PointerState>? script;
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
        engine.Input.SetScreenSize(1280, 720);
        this.script = script;
        last = PointerState.Idle(new Vector2(640, 360));
    }

    public GameEngine Engine => engine;
    public GameLoop Loop => loop;
    public int FramesRun { get; private set; }

    /// <summary>Pointer state for the next frame when no script is given.</summary>
    public PointerState NextPointer { get; set; } = PointerState.Idle(new Vector2(640, 360));

    public void Step()
    {
        FramesRun++;
        int next = engine.Clock.FrameCount + 1;
        var p = script?.Invoke(next) ?? NextPointer;
        last = p;
        loop.RunFrame(FrameTime, next * (double)FrameTime, p);
        NextPointer = PointerState.Idle(p.Position) with { Held = p.Held && !p.Released };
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
