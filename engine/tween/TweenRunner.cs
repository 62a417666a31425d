/*
 * Accepts per-frame update and kill-all calls and does nothing with them.
 */
namespace Stillstrike.Engine.Tweening;

/// <summary>Runs the scene's tweens.</summary>
public sealed class TweenRunner
{
    public void Update(float deltaTime, float unscaledDeltaTime) { }
    public void KillAll() { }
}
