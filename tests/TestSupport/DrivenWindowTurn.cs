namespace Stillstrike.TestSupport;

/// <summary>
/// One driven window at a time on this machine, whichever test assembly (or test run) drives it: a window
/// run timed by signals and xdotool needs the machine's attention at its moments, and virtual screens started
/// side by side race for their display numbers. A lock file held open is the turn.
/// </summary>
public static class DrivenWindowTurn
{
    private static readonly string LockPath = Path.Combine(Path.GetTempPath(), "stillstrike-driven-window.lock");

    /// <summary>Waits for the turn (ten minutes at most) and holds it until disposed.</summary>
    public static IDisposable Take()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }
}
