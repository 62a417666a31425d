/*
 * Asks for a Switcher without an id, so the scene's only one can fill it.
 */
using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

public sealed class SwitchButton : Behaviour
{
    [Inject] public Switcher? Switcher;
}
