using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

/// <summary>Binds two hands of one type under two identifiers, as the fighter's installer does.</summary>
public sealed class HandsInstaller : Installer
{
    public Hand? Left;
    public Hand? Right;

    public override void InstallBindings()
    {
        Container.BindInstance(Left).WithId(Slot.LeftHand);
        Container.BindInstance(Right).WithId(Slot.RightHand);
    }
}
