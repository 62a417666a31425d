/*
 * Takes the display list by id, to compare with the one ScreenB gets.
 */
using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

public sealed class ScreenA : Behaviour
{
    [Inject(Id = Slot.Displays)] public List<IDisplay>? Displays;
}
