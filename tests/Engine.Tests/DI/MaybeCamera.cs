/*
 * Asks for a camera and a log optionally, so a scene that binds neither still loads.
 */
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.DI;

public sealed class MaybeCamera : Behaviour
{
    [Inject(Id = Slot.MainCamera, Optional = true)] public Camera? Eye;
    [Inject(Optional = true)] public IAdLog? Ads;
}
