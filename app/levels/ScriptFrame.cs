using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>The input of one frame: the pointer, the real frame time, the real clock (none: the run keeps its own) and the screen size.</summary>
public readonly record struct ScriptFrame(PointerState Pointer, float FrameTime, double? RealTime, int Width, int Height)
{
    /// <summary>A frame of the headless host: 1/60 s on a 1280x720 screen.</summary>
    public static ScriptFrame Headless(PointerState pointer) => new(pointer, HeadlessHost.FrameTime, null, 1280, 720);
}
