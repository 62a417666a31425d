using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Scroll;

/// <summary>
/// Settles a scroll list on the item nearest the focus point: once the player lets go, the content slides
/// at <see cref="MinimizeForce"/> (ramped up over <see cref="RampTime"/> when asked) until that item sits on
/// the point, without overshooting. Optionally keeps the content from being scrolled off screen sideways.
/// <para>
/// It acts after the frame's updates, when the items have measured themselves against the scrolled content,
/// and measures them again after its slide so the frame shows the scales of where the content now is.
/// </para>
/// </summary>
public sealed class ScrollViewMinimizeDistance : Behaviour
{
    public bool PreventOverscrolling;
    public ScrollView? ScrollRect;
    public MinimizeAxis Axis;
    public List<ScaleWithDistance> Objects = new();
    public RectTransform? Content;
    /// <summary>Canvas units per second of scaled time.</summary>
    public float MinimizeForce;
    public bool UseRampTime;
    /// <summary>Seconds from release to full sliding speed.</summary>
    public float RampTime;

    // The last overscroll computation, kept for inspection.
    public float LeftMargin, LeftPosition, LeftGlobal, LeftDiff;
    public float RightMargin, RightPosition, RightGlobal, RightDiff;

    /// <summary>Seconds since the player let go.</summary>
    public float currentRampTime;

    /// <summary>When set the content no longer slides, but <see cref="Closest"/> is still tracked.</summary>
    public bool SoftDisabled;

    /// <summary>The item nearest the point in the last frame.</summary>
    public ScaleWithDistance? Closest { get; private set; }

    /// <summary>1 without a ramp; otherwise the fraction of the ramp done since release. A ramp of no length is done at once.</summary>
    public float rampMultiplier => UseRampTime && RampTime > 0f ? Math.Clamp(currentRampTime / RampTime, 0f, 1f) : 1f;

    protected override void LateUpdate()
    {
        Closest = FindClosest();
        if (!SoftDisabled) Slide(Closest);
        if (PreventOverscrolling) Clamp();
        for (int i = 0; i < Objects.Count; i++)
        {
            var item = Objects[i];
            if (item != null && item.IsActiveAndEnabled) item.UpdateDistance();
        }
    }

    private ScaleWithDistance FindClosest()
    {
        ScaleWithDistance? best = null;
        for (int i = 0; i < Objects.Count; i++)
        {
            var item = Objects[i];
            if (item == null) continue;
            // Strictly nearer only: on a tie the first in list order stays.
            if (best == null || item.Distance < best.Distance) best = item;
        }
        return best.OrNull() ?? throw new InvalidOperationException($"Missing reference: the scroll list on '{Transform.Path}' has no items.");
    }

    private void Slide(ScaleWithDistance closest)
    {
        if (PlayerHoldsPointer())
        {
            currentRampTime = 0f;
            return;
        }
        currentRampTime += Clock.DeltaTime;
        var content = Content.OrNull() ?? throw MissingReference.Of(this, nameof(Content));
        float d = Axis == MinimizeAxis.Minimize_X ? closest.XDelta : closest.YDelta;
        float step = Clock.DeltaTime * MinimizeForce * rampMultiplier;
        float distance = MathF.Abs(d);
        // The last step lands exactly on the item, and no glide is left to carry the content past it.
        if (step > distance) ScrollRect.OrNull()?.StopMovement();
        float move = (d < 0 ? -1f : 1f) * MathF.Min(step, distance);
        if (move == 0f) return;
        var t = content.Transform;
        var lp = t.LocalPosition;
        t.LocalPosition = Axis == MinimizeAxis.Minimize_X ? lp with { X = lp.X + move } : lp with { Y = lp.Y + move };
    }

    /// <summary>
    /// A finger or the mouse on the screen. The UI keeps a press on the list away from the game's pointer,
    /// so the pointer as the UI saw it counts too.
    /// </summary>
    private bool PlayerHoldsPointer() => Input.TouchCount > 0 || Input.GetPointer() || Scene.UI.IsPointerDown;

    /// <summary>Horizontal only, in screen pixels: the content's left edge may not pass the screen's right edge, nor its right edge the screen's left.</summary>
    private void Clamp()
    {
        var content = Content.OrNull() ?? throw MissingReference.Of(this, nameof(Content));
        float w = content.Width, px = content.Pivot.X;
        LeftMargin = w * px;
        RightMargin = w - w * px;
        float x = content.AnchoredPosition3D.X; // the property folds this frame's slide in
        LeftPosition = x - LeftMargin;
        RightPosition = x + RightMargin;
        var parent = content.Transform.Parent;
        LeftGlobal = parent is null ? LeftPosition : parent.TransformPoint(new Vector3(LeftPosition, 0, 0)).X;
        RightGlobal = parent is null ? RightPosition : parent.TransformPoint(new Vector3(RightPosition, 0, 0)).X;
        LeftDiff = LeftGlobal - Input.ScreenSize.X;
        RightDiff = RightGlobal;

        var t = content.Transform;
        var world = t.Position;
        if (LeftDiff > 0)
        {
            ScrollRect.OrNull()?.StopMovement();
            world.X -= LeftDiff;
        }
        else if (RightDiff < 0)
        {
            ScrollRect.OrNull()?.StopMovement();
            world.X -= RightDiff;
        }
        t.Position = world;
    }
}
