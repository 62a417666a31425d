namespace Stillstrike.Engine.Animation;

/// <summary>Advances the scene's animators and runs the IK pass.</summary>
public sealed class AnimationSystem
{
    private readonly Scene scene;
    public AnimationSystem(Scene scene) => this.scene = scene;
    internal Scene Scene => scene;
    public void Update(float deltaTime, float unscaledDeltaTime) { }
}
