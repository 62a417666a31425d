/*
 * Asks for one hub and one log, both without an id.
 */
using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

public sealed class HubUser : Behaviour
{
    [Inject] public Hub? Hub;
    [Inject] public IPlainLog? AsPlain;
}
