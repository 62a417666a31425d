using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>A fresh engine state per test: empty scene, clocks at zero, a memory log.</summary>
public abstract class DesktopTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();

    protected DesktopTest()
    {
        EngineState.Reset();
        Log.ClearSinks();
        Log.AddSink(LogSink);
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
