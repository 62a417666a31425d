/*
 * Animates one vector of a transform, chosen at construction by Property. The base tween reads the
 * start value once when the delay is over, unless From gave one, then writes an interpolated value
 * on each advance.
 */
using System.Numerics;

namespace Stillstrike.Engine.Tweening;

/// <summary>A tween of a transform's position or scale.</summary>
public sealed class TransformTween : Tween<Vector3>
{
    private readonly Transform transform;

    public TransformTween(Transform transform, TransformProperty property, Vector3 end, float duration)
        : base(end, duration, transform)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        Property = property;
    }

    public TransformProperty Property { get; }

    /// <summary>
    /// Must choose the same vector as Write, or the tween would start from another property's
    /// value.
    /// </summary>
    protected override Vector3 Read() => Property switch
    {
        TransformProperty.Position => transform.Position,
        TransformProperty.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    protected override void Write(Vector3 value)
    {
        switch (Property)
        {
            case TransformProperty.Position: transform.Position = value; break;
            case TransformProperty.LocalPosition: transform.LocalPosition = value; break;
            default: transform.LocalScale = value; break;
        }
    }

    /// <summary>
    /// Left unclamped so overshooting eases work: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}
