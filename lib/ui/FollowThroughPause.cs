using Stillstrike.Engine;

namespace Tolva.UI;

/// <summary>
/// A behaviour that follows the input every frame, the frames a pause holds included: a pause stops the
/// scene's updates, but a control on the pause menu (a slider, the settings screen) must still answer the
/// pointer. <see cref="Follow"/> runs from Update and from the scene's held frames.
/// </summary>
public abstract class FollowThroughPause : Behaviour
{
    private Scene? heldScene;
    private Action? onHeldFrame;

    /// <summary>This frame's look at the input.</summary>
    protected abstract void Follow();

    protected override void OnEnable()
    {
        heldScene = Scene;
        onHeldFrame ??= Follow;
        heldScene.SuspendedFrame += onHeldFrame;
    }

    protected override void OnDisable()
    {
        if (heldScene is not null) heldScene.SuspendedFrame -= onHeldFrame;
        heldScene = null;
    }

    protected override void Update() => Follow();
}
