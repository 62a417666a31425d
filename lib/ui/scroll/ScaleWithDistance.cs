using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Scroll;

/// <summary>
/// An item of a distance-scaled list: the nearer it is to <see cref="Point"/>, the larger it gets (and, with
/// <see cref="ChangeZ"/>, the nearer to the viewer). Measured and scaled every frame.
/// </summary>
public sealed class ScaleWithDistance : Behaviour
{
    public bool SeparateDistanceCheckTransform;
    /// <summary>Measured instead of <see cref="ScaleTarget"/> when <see cref="SeparateDistanceCheckTransform"/> is set.</summary>
    public RectTransform? DistanceCheckTransform;
    public RectTransform? ScaleTarget;
    /// <summary>Sizes the target (size delta) instead of scaling it.</summary>
    public bool ChangeSizeDelta = true;
    /// <summary>The focus point.</summary>
    public RectTransform? Point;
    /// <summary>X: the factor at or beyond <see cref="ScaleDistance"/>; Y: the factor at distance 0.</summary>
    public Vector2 MinMaxScale;
    public float ScaleDistance = 1f;
    public bool ChangeZ;
    /// <summary>X: anchored Z at distance 0; Y: anchored Z at or beyond <see cref="ScaleDistance"/>.</summary>
    public Vector2 MinMaxZ;

    /// <summary>Horizontal offset from the measured element to the point, in the element's own units, as of the last measure.</summary>
    public float XDelta { get; private set; }
    public float YDelta { get; private set; }
    public float Distance { get; private set; }

    /// <summary>Measures the distance to the point again and scales the target for it.</summary>
    public void UpdateDistance()
    {
        var target = ScaleTarget.OrNull() ?? throw MissingReference.Of(this, nameof(ScaleTarget));
        var point = Point.OrNull() ?? throw MissingReference.Of(this, nameof(Point));
        var measured = SeparateDistanceCheckTransform
            ? DistanceCheckTransform.OrNull() ?? throw MissingReference.Of(this, nameof(DistanceCheckTransform))
            : target;

        // Laid out now, so a position set in code this frame counts.
        point.Refresh();
        measured.Refresh();
        var space = measured.Transform;
        var p = space.InverseTransformPoint(point.Transform.Position with { Z = 0 });
        var m = space.InverseTransformPoint(space.Position with { Z = 0 });
        XDelta = p.X - m.X;
        YDelta = p.Y - m.Y;
        Distance = (p - m).Length();

        float t = Math.Clamp(Distance / ScaleDistance, 0f, 1f);
        // 0 / 0 (an item on the point with a zero scale distance) is on the point, not undefined.
        if (float.IsNaN(t)) t = 0f;
        float s = MinMaxScale.Y + t * (MinMaxScale.X - MinMaxScale.Y);
        if (ChangeSizeDelta) target.SizeDelta = new Vector2(s, s);
        else target.Transform.LocalScale = new Vector3(s, s, s);

        if (ChangeZ)
        {
            var anchored = target.AnchoredPosition3D;
            target.AnchoredPosition3D = anchored with { Z = MinMaxZ.X + t * (MinMaxZ.Y - MinMaxZ.X) };
        }
    }

    protected override void Update() => UpdateDistance();
}
