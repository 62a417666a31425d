/*
 * Asks for one list type with and without an id, which are filled separately.
 */
using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

public sealed class ScreenB : Behaviour
{
    [Inject(Id = Slot.Displays)] public List<IDisplay>? Displays;
    [Inject] public List<IDisplay>? Unnamed;
}
