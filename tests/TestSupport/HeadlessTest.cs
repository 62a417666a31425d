using Stillstrike.Engine;

namespace Stillstrike.TestSupport;

/// <summary>
/// A new engine per test, current on the test's thread: an empty scene, a headless host seeded 7 and a
/// memory log. Engines do not share state, so tests run in parallel.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    protected readonly GameEngine Engine = new(seed: 7);
    protected readonly MemoryLogSink LogSink = new();
    protected readonly HeadlessHost Host;
    private readonly GameEngine.CurrentScope current;

    protected Scene Scene => Engine.Scenes.ActiveScene!;

    protected HeadlessTest()
    {
        current = Engine.MakeCurrent();
        Engine.Log.Add(LogSink);
        Host = new HeadlessHost(Engine, seed: 7);
        Engine.Scenes.CreateEmpty();
    }

    public virtual void Dispose()
    {
        current.Dispose();
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
