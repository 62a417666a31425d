using Raylib_cs;
using Stillstrike.Engine;

namespace Stillstrike.App.Desktop;

/// <summary>Turns changes of the window's focus and minimised state into the engine's application notifications.</summary>
internal sealed class WindowEvents
{
    private bool focused = true;
    private bool minimised;

    /// <summary>Called once a frame, before the frame runs.</summary>
    public void Poll() => Apply(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

    /// <summary>Sends the notifications for a new window state; the first state counts as focused and shown.</summary>
    internal void Apply(bool nowFocused, bool nowMinimised)
    {
        // Going away: the focus goes before the pause; coming back: the pause ends before the focus returns.
        if (focused && !nowFocused) { focused = false; GameLoop.NotifyFocus(false); }
        if (nowMinimised != minimised) { minimised = nowMinimised; GameLoop.NotifyPause(nowMinimised); }
        if (!focused && nowFocused) { focused = true; GameLoop.NotifyFocus(true); }
    }

    public bool Minimised => minimised;
}
