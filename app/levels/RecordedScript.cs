using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>A recording played back frame by frame, with its own frame times and screen sizes.</summary>
public sealed class RecordedScript(Recording recording) : IPointerScript
{
    private int next;

    public bool Finished => next >= recording.Frames.Count;
    public string? Fault => null;

    public ScriptFrame Next(Scene scene)
    {
        if (Finished)
        {
            var last = recording.Frames.Count > 0 ? recording.Frames[^1] : default;
            return ScriptFrame.Headless(PointerState.Idle(last.Pointer.Position));
        }
        var f = recording.Frames[next++];
        return new ScriptFrame(f.Pointer, f.FrameTime, f.RealTime, f.Width, f.Height);
    }

    public void AfterFrame(Scene scene) { }
}
