using Stillstrike.Engine;

namespace Stillstrike.TestSupport;

/// <summary>
/// A fresh engine per test: the process-wide state put back, an empty scene, a headless host seeded 7 and a
/// memory log. The engine's state is static, so test assemblies that use this run their tests one at a time.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly HeadlessHost Host;
    protected Scene Scene => SceneManager.ActiveScene!;

    protected HeadlessTest()
    {
        EngineState.Reset();
        Log.ClearSinks();
        Log.AddSink(LogSink);
        Host = new HeadlessHost(seed: 7);
        SceneManager.CreateEmpty();
    }

    public virtual void Dispose()
    {
        EngineState.Reset();
        Log.ClearSinks();
        GC.SuppressFinalize(this);
    }
}
