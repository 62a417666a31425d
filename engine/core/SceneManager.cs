namespace Stillstrike.Engine;

/// <summary>The scenes of the engine running on this thread (see <see cref="SceneDirector"/>).</summary>
public static class SceneManager
{
    private static SceneDirector Scenes => GameEngine.Current.Scenes;

    public static ISceneSource? Source { get => Scenes.Source; set => Scenes.Source = value; }
    public static Scene? ActiveScene => Scenes.ActiveScene;
    public static int SceneCountInBuild => Scenes.SceneCountInBuild;

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded { add => Scenes.SceneLoaded += value; remove => Scenes.SceneLoaded -= value; }

    /// <summary>Raised before a scene is unloaded.</summary>
    public static event Action<Scene>? SceneUnloading { add => Scenes.SceneUnloading += value; remove => Scenes.SceneUnloading -= value; }

    public static void LoadScene(int buildIndex) => Scenes.LoadScene(buildIndex);

    public static bool HasPendingLoad => Scenes.HasPendingLoad;

    /// <summary>Replaces the current scene at once with the build's scene <paramref name="buildIndex"/>.</summary>
    public static Scene LoadNow(int buildIndex) => Scenes.LoadNow(buildIndex);

    /// <summary>Replaces the current scene at once with a scene made by <paramref name="build"/> (tests, tools).</summary>
    public static Scene Replace(Scene scene, Action<Scene> build) => Scenes.Replace(scene, build);

    /// <summary>An empty scene made active at once (tests).</summary>
    public static Scene CreateEmpty(string name = "Test") => Scenes.CreateEmpty(name);

    public static void Unload() => Scenes.Unload();
}
