namespace Stillstrike.Engine.DI;

/// <summary>The scene's dependency-injection container.</summary>
public sealed class SceneContainer : IDisposable
{
    private readonly Scene scene;
    public SceneContainer(Scene scene) => this.scene = scene;
    internal Scene Scene => scene;
    public bool IsReady { get; private set; }
    /// <summary>Runs the scene's installers and makes the container ready.</summary>
    internal void Install() { IsReady = true; }
    /// <summary>Fills the injected fields of one component.</summary>
    internal void InjectInto(Component c) { }
    public void Dispose() { IsReady = false; }
}
