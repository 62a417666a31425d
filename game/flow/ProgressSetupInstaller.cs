using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.DI;

/// <summary>Offers the progress configuration to the scene by type (the level controller and the home screen ask for it).</summary>
public sealed class ProgressSetupInstaller : Installer
{
    /// <summary>The configuration; when not given, the one named <see cref="SetupName"/> is read from the content.</summary>
    public ProgressSetupSO? Setup;

    /// <summary>The asset under content/config.</summary>
    public string SetupName = "ProgressSetup";

    public override void InstallBindings()
    {
        if (Setup is null)
        {
            // The content the scene itself was loaded from, else the game's content.
            var database = (SceneManager.Source as ContentSceneSource)?.Database ?? ContentDatabase.Current
                ?? throw new InvalidOperationException($"Missing reference: the progress installer on '{Transform.Path}' has no configuration and no content is loaded to read '{SetupName}' from.");
            Setup = ProgressSetupLoader.Load(database, SetupName);
        }
        Container.BindInstance(Setup);
    }
}
