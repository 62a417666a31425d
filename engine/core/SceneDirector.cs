namespace Stillstrike.Engine;

/// <summary>An engine's scenes by build index. A load replaces the current scene at the start of the next frame.</summary>
public sealed class SceneDirector
{
    private readonly GameEngine engine;
    private int? pending;

    internal SceneDirector(GameEngine engine) => this.engine = engine;

    public ISceneSource? Source { get; set; }
    public Scene? ActiveScene { get; private set; }
    public int SceneCountInBuild => Source?.SceneCount ?? 0;

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene is unloaded.</summary>
    public event Action<Scene>? SceneUnloading;

    public void LoadScene(int buildIndex)
    {
        if (Source is null) throw new InvalidOperationException("No build list is set.");
        if (buildIndex < 0 || buildIndex >= Source.SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build holds scenes 0 to {Source.SceneCount - 1}.");
        pending = buildIndex;
        pendingBuild = null;
    }

    /// <summary>
    /// Replaces the current scene at the start of the next frame with one made by <paramref name="build"/> (a
    /// scene that is not in the build: the level editor, a player's level), as <see cref="LoadScene"/> does for one that is.
    /// </summary>
    public void ReplaceLater(Scene scene, Action<Scene> build)
    {
        if (scene.Engine != engine) throw new InvalidOperationException($"The scene '{scene.Name}' belongs to another engine.");
        pendingBuild = (scene, build);
        pending = null;
    }

    public bool HasPendingLoad => pending.HasValue || pendingBuild.HasValue;

    private (Scene Scene, Action<Scene> Build)? pendingBuild;

    /// <summary>Performs a pending load (start of frame).</summary>
    internal void ProcessPendingLoad()
    {
        if (pendingBuild is { } made)
        {
            pendingBuild = null;
            Replace(made.Scene, made.Build);
            return;
        }
        if (pending is not int index) return;
        pending = null;
        LoadNow(index);
    }

    /// <summary>Replaces the current scene at once with the build's scene <paramref name="buildIndex"/>.</summary>
    public Scene LoadNow(int buildIndex)
    {
        var source = Source ?? throw new InvalidOperationException("No build list is set.");
        var scene = new Scene(engine, source.NameOf(buildIndex), buildIndex);
        return Replace(scene, s => source.Build(buildIndex, s));
    }

    /// <summary>Replaces the current scene at once with a scene made by <paramref name="build"/> (tests, tools).</summary>
    public Scene Replace(Scene scene, Action<Scene> build)
    {
        if (scene.Engine != engine) throw new InvalidOperationException($"The scene '{scene.Name}' belongs to another engine.");
        Unload();
        ActiveScene = scene;
        var held = scene.DeferActivation();
        try
        {
            build(scene);
            scene.Container.Install();
            held.Dispose();
        }
        catch
        {
            // Nothing half-built is left running, nor woken: the held callbacks are dropped, not run.
            scene.DropDeferredActivation();
            scene.Unload();
            ActiveScene = null;
            throw;
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>An empty scene made active at once (tests).</summary>
    public Scene CreateEmpty(string name = "Test") => Replace(new Scene(engine, name), _ => { });

    public void Unload()
    {
        if (ActiveScene is not { } old) return;
        SceneUnloading?.Invoke(old);
        old.Unload();
        ActiveScene = null;
    }

}
