using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

/// <summary>Records what the game's pointer looked like in each update.</summary>
public sealed class PointerSpy : Behaviour
{
    public readonly List<PointerState> Seen = new();
    public int Presses;
    public void Reset() => Presses = 0;
    protected internal override void Update()
    {
        Seen.Add(Input.Pointer);
        if (Input.GetPointerDown()) Presses++;
    }
}
