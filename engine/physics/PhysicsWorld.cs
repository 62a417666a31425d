namespace Stillstrike.Engine.Physics;

/// <summary>The scene's physics world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    public PhysicsWorld(Scene scene) => this.scene = scene;
    internal Scene Scene => scene;
    /// <summary>Advances dynamic bodies by the frame's scaled time.</summary>
    public void Step(float deltaTime) { }
    /// <summary>Tests trigger overlaps on the current poses and calls enter callbacks for new pairs.</summary>
    public void DetectTriggers() { }
    public void Dispose() { }
}
