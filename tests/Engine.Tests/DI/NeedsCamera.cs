/*
 * Requires a camera by id and records waking, so tests can see that a failed load wakes nothing.
 */
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public sealed class NeedsCamera : Behaviour
{
    [Inject(Id = Slot.MainCamera)] public Camera? Eye;
    public bool Awoken;
    protected internal override void Awake() => Awoken = true;
}
