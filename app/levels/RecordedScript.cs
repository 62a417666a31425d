using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// A recording played back frame by frame, with its own frame times and screen sizes, and, where the run's keys
/// were kept too (a mask a frame, <see cref="FrameInput.HeldKeys"/>), with its keys.
/// </summary>
public sealed class RecordedScript(Recording recording, IReadOnlyList<ulong>? keys = null) : IPointerScript, IKeyScript
{
    private int next;
    private ulong held;

    public bool Finished => next >= recording.Frames.Count;
    public string? Fault => null;

    public ScriptFrame Next(Scene scene)
    {
        if (Finished)
        {
            var last = recording.Frames.Count > 0 ? recording.Frames[^1] : default;
            held = 0;
            return ScriptFrame.Headless(PointerState.Idle(last.Pointer.Position));
        }
        held = keys is not null && next < keys.Count ? keys[next] : 0;
        var f = recording.Frames[next++];
        return new ScriptFrame(f.Pointer, f.FrameTime, f.RealTime, f.Width, f.Height);
    }

    /// <summary>The recorded keys of the frame; a recording kept without its keys leaves the host's alone.</summary>
    public void HoldKeys(FrameInput input)
    {
        if (keys is not null) input.HeldKeys = held;
    }

    public void AfterFrame(Scene scene) { }
}
