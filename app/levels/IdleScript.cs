using System.Numerics;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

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
