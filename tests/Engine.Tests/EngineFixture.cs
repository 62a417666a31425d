using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.Engine.Tests;

/// <summary>A fresh engine state per test: empty scene, clocks at zero, a memory log.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly HeadlessHost Host;
    protected Scene Scene => SceneManager.ActiveScene!;

    protected EngineTest()
    {
        EngineState.Reset();
        Log.ClearSinks();
        Log.AddSink(LogSink);
        Host = new HeadlessHost(seed: 7);
        SceneManager.CreateEmpty();
    }

    public virtual void Dispose()
    {
        SceneManager.Reset();
        Log.ClearSinks();
        MessageBus.Default.Clear();
        Time.Reset();
        GC.SuppressFinalize(this);
    }
}
