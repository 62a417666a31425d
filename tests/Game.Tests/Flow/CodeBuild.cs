using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Analytics;
using Tolva.Saving.Base;
using Tolva.UI.Displays;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The scenes of a test build, made in code: scene 0 the home screen, the others levels.</summary>
public sealed class CodeBuild(int sceneCount, Action<int, Scene> build) : ISceneSource
{
    public int SceneCount => sceneCount;
    public string NameOf(int buildIndex) => buildIndex == 0 ? "Home" : $"Level {buildIndex}";
    public void Build(int buildIndex, Scene scene) => build(buildIndex, scene);
}
