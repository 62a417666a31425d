using System.Numerics;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>The input of one frame: the pointer, the real frame time, the real clock (none: the run keeps its own) and the screen size.</summary>
public readonly record struct ScriptFrame(PointerState Pointer, float FrameTime, double? RealTime, int Width, int Height)
{
    /// <summary>A frame of the headless host: 1/60 s on a 1280x720 screen.</summary>
    public static ScriptFrame Headless(PointerState pointer) => new(pointer, HeadlessHost.FrameTime, null, 1280, 720);
}

/// <summary>
/// Pointer input played into a headless run, one frame at a time. The run asks for the input before each
/// frame and reports after it, so a script can read the live scene (where a holder is now) and check what the
/// frame did with its input.
/// </summary>
public interface IPointerScript
{
    /// <summary>The input of the next frame.</summary>
    ScriptFrame Next(Scene scene);

    /// <summary>Called after the frame that used the last <see cref="Next"/> has run.</summary>
    void AfterFrame(Scene scene);

    /// <summary>True once every frame of the script has been played.</summary>
    bool Finished { get; }

    /// <summary>Why the script could not be played as written (a press that picked another holder), or none.</summary>
    string? Fault { get; }
}

/// <summary>No input: the pointer rests, released, in the middle of the screen.</summary>
public sealed class IdleScript(int frames) : IPointerScript
{
    private int played;

    public bool Finished => played >= frames;
    public string? Fault => null;

    public ScriptFrame Next(Scene scene)
    {
        played++;
        return ScriptFrame.Headless(PointerState.Idle(new Vector2(640, 360)));
    }

    public void AfterFrame(Scene scene) { }
}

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
