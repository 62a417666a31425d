using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI;

/// <summary>
/// A hole of light that follows a screen element (a hint's hand): the object carries the hole's graphic and
/// a <see cref="Mask"/>, and <see cref="Cover"/> is the dark <see cref="InvertedUIMask"/> under it. It shows
/// while the target's graphic shows. Neither catches the pointer, so the drags it points at go through.
/// </summary>
public sealed class UISpotlight : Behaviour
{
    public RectTransform? Target;
    /// <summary>The graphic whose visibility the spotlight follows; the target's own when empty.</summary>
    public Graphic? TargetGraphic;
    public InvertedUIMask? Cover;

    private Graphic? hole;
    private bool shown = true;

    protected override void Start()
    {
        hole = GetComponent<Graphic>();
        if (TargetGraphic == null) TargetGraphic = Target.OrNull()?.GetComponent<Graphic>();
        if (hole != null) hole.RaycastTarget = false;
        if (Cover != null) Cover.RaycastTarget = false;
        Show(false);
        if (Target == null)
        {
            // Stays dark-free rather than failing every frame over a screen the player is using.
            Log.Error($"Missing reference: {nameof(UISpotlight)} on '{Transform.Path}' has no {nameof(Target)}; the spotlight stays off.");
            Enabled = false;
        }
    }

    // After the updates, where the hint has placed its hand for this frame.
    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null) { Show(false); return; }
        bool visible = TargetGraphic != null && TargetGraphic.IsActiveAndEnabled;
        Show(visible);
        if (!visible) return;
        var p = target.Transform.Position;
        var t = Transform;
        var now = t.Position;
        if (now.X != p.X || now.Y != p.Y) t.Position = now with { X = p.X, Y = p.Y };
    }

    private void Show(bool visible)
    {
        if (shown == visible) return;
        shown = visible;
        // Without its hole the cover would darken the whole screen, so both go together.
        if (hole != null) hole.Enabled = visible;
        if (Cover != null) Cover.Enabled = visible;
    }
}
