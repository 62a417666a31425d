namespace Stillstrike.App.Desktop;

/// <summary>
/// What the render benchmark asks of a window run: a call after every frame shown, and one frame's raylib calls
/// written down and handed back while the window and everything the renderer made are still there.
/// </summary>
internal sealed class WindowRunProbe
{
    /// <summary>Called after each frame is shown, with the frames drawn so far.</summary>
    public Action<int>? FrameShown { get; init; }

    /// <summary>The frame (counted from 0) to write down; none below 0. The light's pass is drawn in it whatever moved.</summary>
    public int RecordFrame { get; init; } = -1;

    /// <summary>
    /// Called once the recorded frame is shown, with the window still open; the run ends after it. The second
    /// argument is the share of the frames before it (their later half) in which the light's pass was drawn.
    /// </summary>
    public Action<DrawRecording, double>? Recorded { get; init; }
}
