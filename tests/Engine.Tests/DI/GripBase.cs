/*
 * Holds the left-hand field privately, so tests can show that injection reaches private base-class
 * fields.
 */
using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

public abstract class GripBase : Behaviour
{
    [Inject(Id = Slot.LeftHand)] private Hand? left = null;
    public Hand? Left => left;
}
