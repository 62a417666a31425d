using System.Numerics;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>A keyboard solution played frame by frame: its keys held, the pointer resting released where no handle is.</summary>
public sealed class KeyScript(KeySolution solution) : IPointerScript, IKeyScript
{
    private static readonly Key[] None = [];
    private int step, frameInStep;
    private IReadOnlyList<Key> held = None;

    public bool Finished => step >= solution.Steps.Count;
    public string? Fault => null;
    public void HoldKeys(FrameInput input) => input.SetKeys(held);

    public ScriptFrame Next(Scene scene)
    {
        if (Finished) held = None;
        else
        {
            var s = solution.Steps[step];
            held = s.Keys;
            if (++frameInStep >= s.Frames) { step++; frameInStep = 0; }
        }
        // A corner of the screen, away from the fighter: the pointer takes no part.
        return ScriptFrame.Headless(PointerState.Idle(new Vector2(4, 4)));
    }

    public void AfterFrame(Scene scene) { }
}
