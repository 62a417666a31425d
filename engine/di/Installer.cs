namespace Stillstrike.Engine.DI;

/// <summary>
/// A component that declares bindings of its scene. When a scene loads, every installer in it (inactive objects
/// included, in hierarchy order) gets <see cref="InstallBindings"/> before any component of the scene is injected
/// or woken.
/// </summary>
public abstract class Installer : Behaviour
{
    /// <summary>The container of the installer's scene.</summary>
    public SceneContainer Container => Scene.Container;

    /// <summary>Makes this installer's bindings through <see cref="Container"/>.</summary>
    public abstract void InstallBindings();
}
