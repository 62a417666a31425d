using System.Runtime.InteropServices;
using Stillstrike.Engine;

namespace Stillstrike.App;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a quit request, so the host ends its frame, sends the quit notification
/// and saves flush before the process ends. A second signal ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly GameEngine engine;
    private int received;

    /// <param name="engine">The engine asked to quit: signals arrive on a thread of their own, where no engine runs.</param>
    public QuitSignals(GameEngine engine)
    {
        this.engine = engine;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* SIGTERM does not exist on every platform */ }
        }
    }

    /// <summary>How many quit signals have arrived.</summary>
    public int Received => Volatile.Read(ref received);

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return; // the player insists: let the process end
        context.Cancel = true;
        engine.Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
