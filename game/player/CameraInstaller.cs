using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;

/// <summary>Binds the level's main camera for the input and the tutorials.</summary>
public sealed class CameraInstaller : Installer
{
    public Camera? MainCamera;

    public override void InstallBindings() => Container.BindInstance(MainCamera).WithId(Injectables.MainCamera);
}
