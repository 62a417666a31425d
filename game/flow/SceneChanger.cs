using Stillstrike.Engine;

/// <summary>Loads one fixed scene of the build (the home screen, for one), whatever the saved values say.</summary>
public sealed class SceneChanger : Behaviour
{
    /// <summary>The build index to load.</summary>
    // Named as the editor names it; the scene the component lives in stays reachable as base.Scene.
    public new int Scene;

    public void SwitchToScene() => SceneManager.LoadScene(Scene);
}
