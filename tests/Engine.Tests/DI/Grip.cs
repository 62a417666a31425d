using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

/// <summary>Asks for both hands (one through a private field of its base) and notes what it had when it woke.</summary>
public sealed class Grip : GripBase
{
    [Inject(Id = Slot.RightHand)] internal Hand? Right = null;
    public bool HadBothOnAwake;
    public int Awakes;

    protected internal override void Awake()
    {
        Awakes++;
        HadBothOnAwake = Left != null && Right != null;
    }
}
