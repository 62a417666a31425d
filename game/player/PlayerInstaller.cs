using Stillstrike.Engine.DI;

/// <summary>Binds the fighter's five holders, each under its own identifier, whether or not a component asks for it.</summary>
public sealed class PlayerInstaller : Installer
{
    public Holder? LeftHandHolder;
    public Holder? RightHandHolder;
    public Holder? LeftFootHolder;
    public Holder? RightFootHolder;
    public Holder? BodyHolder;

    public override void InstallBindings()
    {
        Container.BindInstance(LeftHandHolder).WithId(Injectables.PlayerLeftHandHolder);
        Container.BindInstance(RightHandHolder).WithId(Injectables.PlayerRightHandHolder);
        Container.BindInstance(LeftFootHolder).WithId(Injectables.PlayerLeftFootHolder);
        Container.BindInstance(RightFootHolder).WithId(Injectables.PlayerRightFootHolder);
        Container.BindInstance(BodyHolder).WithId(Injectables.PlayerBodyHolder);
    }
}
