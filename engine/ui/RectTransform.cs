using System.Numerics;

namespace Stillstrike.Engine.UI;

/// <summary>
/// Layout data of a UI element, a component next to the object's <see cref="Engine.Transform"/>.
/// The element's rectangle is placed inside its parent's rectangle by anchors (fractions of the parent,
/// 0..1 from its bottom left), a pivot (fraction of the element itself), an anchored position (offset of
/// the pivot from the anchor point, canvas units) and a size delta (size beyond the anchors' span).
/// <para>
/// The layout writes the pivot's position into <c>Transform.LocalPosition</c> (x, y; z is left alone), so
/// world positions, scales and rotations of UI objects work as for any object, and world space under an
/// overlay canvas is screen pixels. Moving the transform directly also moves the element: the move is
/// folded into <see cref="AnchoredPosition"/> at the next layout or the next read of a property below.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    private Vector2 parentSize;
    private Vector2 size;
    private Vector2 lastWritten;
    private bool hasWritten;

    /// <summary>The element's size in canvas units (the anchors' span of the parent plus <see cref="SizeDelta"/>). Setting it keeps the anchors.</summary>
    public Vector2 Size
    {
        get { Refresh(); return size; }
        set { Refresh(); SizeDelta = value - (AnchorMax - AnchorMin) * parentSize; size = value; }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the element's own space (origin at the pivot), canvas units.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return LocalRect;
        }
    }

    internal Rect LocalRect => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The anchored position with the transform's local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(AnchoredPosition, Transform.LocalPosition.Z); }
        set
        {
            Sync();
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z) Transform.LocalPosition = lp with { Z = value.Z };
            Refresh();
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Stretches the element over its whole parent, with no margin.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space (screen pixels under an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Refresh();
        WorldCorners(corners);
    }

    internal void WorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = t.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The element's rectangle on the screen in pixels (origin bottom-left, y up); the bounds of its corners when rotated.</summary>
    public Rect GetScreenRect()
    {
        Refresh();
        return ScreenRectNow();
    }

    internal Rect ScreenRectNow()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a screen point falls on the element (rotation and scale included). A squashed element (scale 0) covers nothing.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Refresh();
        return ContainsNow(screen);
    }

    internal bool ContainsNow(Vector2 screen)
    {
        var t = Transform;
        var s = t.LossyScale;
        if (s.X == 0 || s.Y == 0) return false;
        var local = t.InverseTransformPoint(new Vector3(screen, t.Position.Z));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Lays the element out again from its parents up (each read above does this; layout passes use the cheaper internal path).</summary>
    public void Refresh()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null) { AdoptCanvas(canvas); return; }
        // Plain objects between UI elements pass their parent's rectangle through, as in the layout pass.
        for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var prt = parent.SceneObject.GetComponent<RectTransform>();
            if (prt != null)
            {
                prt.Refresh();
                Apply(prt.size, prt.Pivot);
                return;
            }
            var pc = parent.SceneObject.GetComponent<Canvas>();
            if (pc != null)
            {
                pc.Refresh();
                Apply(pc.Size, new Vector2(0.5f, 0.5f));
                return;
            }
        }
        Apply(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A canvas's own rectangle is the canvas: the fields are set to describe it.</summary>
    internal void AdoptCanvas(Canvas canvas)
    {
        canvas.Refresh();
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        size = SizeDelta = canvas.Size;
        parentSize = Vector2.Zero;
        AnchoredPosition = canvas.Size * 0.5f;
        hasWritten = false;
    }

    /// <summary>Places the element in a parent rectangle of <paramref name="parentSizeNow"/> whose origin is its pivot.</summary>
    internal void Apply(Vector2 parentSizeNow, Vector2 parentPivot)
    {
        Sync();
        parentSize = parentSizeNow;
        var span = AnchorMax - AnchorMin;
        size = span * parentSizeNow + SizeDelta;
        var anchorPoint = -parentPivot * parentSizeNow + parentSizeNow * (AnchorMin + span * Pivot);
        var local = anchorPoint + AnchoredPosition;
        var t = Transform;
        var lp = t.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) t.LocalPosition = new Vector3(local, lp.Z);
        lastWritten = local;
        hasWritten = true;
    }

    internal Vector2 SizeNow => size;

    /// <summary>Takes a direct move of the transform into the anchored position.</summary>
    private void Sync()
    {
        if (!hasWritten) return;
        var lp = Transform.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        if (current == lastWritten) return;
        AnchoredPosition += current - lastWritten;
        lastWritten = current;
    }
}
