using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>A fresh engine state per test: empty scene, clocks at zero, a memory log.</summary>
public abstract class DesktopTest : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();

    protected DesktopTest()
    {
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        MessageBus.Default.Clear();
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
