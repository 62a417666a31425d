using Stillstrike.Engine;
using Stillstrike.Engine.DI;

/// <summary>Offers the progress configuration to the scene by type (the level controller and the home screen ask for it).</summary>
public sealed class ProgressSetupInstaller : Installer
{
    /// <summary>The configuration: in content by the name of its file under content/config ("ProgressSetup").</summary>
    public ProgressSetupSO? Setup;

    public override void InstallBindings() =>
        Container.BindInstance(Setup ?? throw new InvalidOperationException($"Missing reference: the progress installer on '{Transform.Path}' has no configuration."));
}
