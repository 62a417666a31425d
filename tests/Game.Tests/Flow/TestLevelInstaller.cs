using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Analytics;
using Tolva.UI.Displays;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>Binds the test's analytics hub with its one recording logger, and the camera the input asks for.</summary>
public sealed class TestLevelInstaller : Installer
{
    public RecordingLogger? Logger;
    public Stillstrike.Engine.Rendering.Camera? Camera;

    public override void InstallBindings()
    {
        Container.BindInstance<IAnalyticsLogger>(Logger);
        Container.Bind<Analytics>().FromNew().AsSingle();
        if (Camera != null) Container.BindInstance(Camera).WithId(Injectables.MainCamera);
    }
}
