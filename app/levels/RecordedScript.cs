using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// A recording played back frame by frame, with its own frame times and screen sizes, and, where the run's keys
/// were kept too (<see cref="HeldKeys"/>, a mask a frame), with its keys.
/// </summary>
public sealed class RecordedScript(Recording recording, IReadOnlyList<ulong>? keys = null) : IPointerScript
{
    private int next;

    public bool Finished => next >= recording.Frames.Count;
    public string? Fault => null;

    public ScriptFrame Next(Scene scene)
    {
        if (Finished)
        {
            var last = recording.Frames.Count > 0 ? recording.Frames[^1] : default;
            if (keys is not null) HeldKeys.Apply(0);
            return ScriptFrame.Headless(PointerState.Idle(last.Pointer.Position));
        }
        if (keys is not null) HeldKeys.Apply(next < keys.Count ? keys[next] : 0);
        var f = recording.Frames[next++];
        return new ScriptFrame(f.Pointer, f.FrameTime, f.RealTime, f.Width, f.Height);
    }

    public void AfterFrame(Scene scene) { }
}
