using Stillstrike.Engine;
using Stillstrike.Engine.UI;

/// <summary>
/// Hides texts that a full-screen view would otherwise show through its dimmed backdrop (the level's title
/// behind "LEVEL N COMPLETE", the home screen's level behind "Paused"): while any of <see cref="Covers"/>
/// is visible, fading included, the <see cref="Targets"/> are switched off. It also runs in the frames a
/// pause holds, so a paused screen is checked too.
/// </summary>
public sealed class HideWhileCovered : Behaviour
{
    public List<SceneObject> Targets = new();
    public List<View> Covers = new();

    private bool hidden;
    private Action? onHeldFrame;
    private Scene? heldScene;

    public bool IsHidden => hidden;

    protected override void OnEnable()
    {
        heldScene = Scene;
        onHeldFrame ??= Refresh;
        if (heldScene is not null) heldScene.SuspendedFrame += onHeldFrame;
    }

    protected override void OnDisable()
    {
        if (heldScene is not null) heldScene.SuspendedFrame -= onHeldFrame;
        heldScene = null;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool covered = false;
        for (int i = 0; i < Covers.Count && !covered; i++)
            covered = Covers[i] != null && Covers[i].IsActiveAndEnabled && Covers[i].IsVisible;
        if (covered == hidden) return;
        hidden = covered;
        for (int i = 0; i < Targets.Count; i++)
            if (Targets[i] != null) Targets[i].SetActive(!covered);
    }
}
