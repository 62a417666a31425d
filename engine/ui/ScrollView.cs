using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>
/// A viewport (usually with a <see cref="Mask"/>) over a larger content that the player drags. On release the
/// content keeps the drag's velocity and slows down by <see cref="DecelerationRate"/>. Scrolling runs on
/// real time, so it feels the same while game time stands still. The content should be a child of the viewport.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>Below this speed (canvas units per second) the content comes to rest.</summary>
    public const float RestSpeed = 1f;

    public RectTransform? Viewport;
    public RectTransform? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Clamped;
    public bool Inertia = true;
    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Screen pixels the pointer must travel before a press turns into a drag (and stops being a click).</summary>
    public float DragThreshold = 8f;
    /// <summary>Speed of the content in its parent's units per second.</summary>
    public Vector2 Velocity;

    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private Vector2 lastContent;

    public bool IsDragging { get; private set; }

    public RectTransform? ViewportRect => Viewport.OrNull() ?? GetComponent<RectTransform>();

    /// <summary>Stops any gliding at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    internal void BeginDrag(Vector2 screen)
    {
        if (Content == null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        dragStartContent = lastContent = Content!.AnchoredPosition3D.AsVector2();
        dragStartPointer = PointerInContentParent(screen);
    }

    internal void Drag(Vector2 screen, float realDelta)
    {
        if (!IsDragging || Content == null) return;
        var delta = PointerInContentParent(screen) - dragStartPointer;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        MoveContentTo(dragStartContent + delta);
        Clamp();
        var now = Content!.AnchoredPosition;
        if (realDelta > 0)
        {
            var frameVelocity = (now - lastContent) / realDelta;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, realDelta * 10f));
        }
        lastContent = now;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    /// <summary>One step of gliding on real time.</summary>
    internal void Tick(float realDelta)
    {
        if (IsDragging || Content == null || realDelta <= 0) return;
        if (Velocity == Vector2.Zero) return;
        if (!Inertia) { Velocity = Vector2.Zero; return; }
        if (!Horizontal) Velocity.X = 0;
        if (!Vertical) Velocity.Y = 0;
        MoveContentTo(Content!.AnchoredPosition + Velocity * realDelta);
        float keep = MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), realDelta);
        Velocity *= keep;
        if (Velocity.Length() < RestSpeed) Velocity = Vector2.Zero;
        Clamp();
    }

    private void MoveContentTo(Vector2 anchored)
    {
        var c = Content!;
        c.AnchoredPosition = anchored;
        c.Refresh();
    }

    private Vector2 PointerInContentParent(Vector2 screen)
    {
        var parent = Content!.Transform.Parent;
        if (parent is null) return screen;
        var p = parent.InverseTransformPoint(new Vector3(screen, parent.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Keeps the content over the viewport (clamped movement); the speed along a blocked axis drops to zero.</summary>
    private void Clamp()
    {
        var view = ViewportRect;
        var content = Content;
        if (Movement != ScrollMovement.Clamped || view == null || content == null) return;
        var parent = content!.Transform.Parent;
        Span<Vector3> corners = stackalloc Vector3[4];
        view!.GetWorldCorners(corners);
        var vMin = new Vector2(float.MaxValue);
        var vMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = parent is null ? corners[i] : parent.InverseTransformPoint(corners[i]);
            vMin = Vector2.Min(vMin, new Vector2(p.X, p.Y));
            vMax = Vector2.Max(vMax, new Vector2(p.X, p.Y));
        }
        var r = content.Rect;
        var scale = content.Transform.LocalScale;
        var lp = content.Transform.LocalPosition;
        var cMin = new Vector2(lp.X + r.X * scale.X, lp.Y + r.Y * scale.Y);
        var cMax = new Vector2(lp.X + r.XMax * scale.X, lp.Y + r.YMax * scale.Y);
        float dx = Offset(cMin.X, cMax.X, vMin.X, vMax.X);
        float dy = Offset(cMin.Y, cMax.Y, vMin.Y, vMax.Y);
        if (dx == 0 && dy == 0) return;
        if (dx != 0) Velocity.X = 0;
        if (dy != 0) Velocity.Y = 0;
        MoveContentTo(content.AnchoredPosition + new Vector2(dx, dy));
    }

    private static float Offset(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin > vMax - vMin)
        {
            if (cMin > vMin) return vMin - cMin;
            if (cMax < vMax) return vMax - cMax;
            return 0;
        }
        if (cMin < vMin) return vMin - cMin;
        if (cMax > vMax) return vMax - cMax;
        return 0;
    }

    protected internal override void OnEnable() => Scene.UI.Register(this);
    protected internal override void OnDisable() { IsDragging = false; Scene.UI.Unregister(this); }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
