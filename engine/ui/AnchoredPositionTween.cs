using System.Numerics;
using Stillstrike.Engine.Tweening;

namespace Stillstrike.Engine.UI;

/// <summary>A tween of an element's anchored position (x, y, and the transform's local z).</summary>
public sealed class AnchoredPositionTween : Tween<Vector3>
{
    private readonly RectTransform rect;

    public AnchoredPositionTween(RectTransform rect, Vector3 end, float duration) : base(end, duration, rect) =>
        this.rect = rect.OrNull() ?? throw new ArgumentNullException(nameof(rect));

    protected override Vector3 Read() => rect.AnchoredPosition3D;
    protected override void Write(Vector3 value) => rect.AnchoredPosition3D = value;
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}
