using System.Numerics;

namespace Stillstrike.Engine.Tweening;

/// <summary>Which vector of a transform a <see cref="TransformTween"/> moves.</summary>
public enum TransformProperty { Position, LocalPosition, LocalScale }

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

    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

/// <summary>A tween of a transform's world or local rotation, the shortest way round.</summary>
public sealed class RotationTween : Tween<Quaternion>
{
    private readonly Transform transform;

    public RotationTween(Transform transform, bool local, Quaternion end, float duration)
        : base(Quaternion.Normalize(end), duration, transform)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        IsLocal = local;
    }

    public bool IsLocal { get; }

    protected override Quaternion Read() => IsLocal ? transform.LocalRotation : transform.Rotation;

    protected override void Write(Quaternion value)
    {
        if (IsLocal) transform.LocalRotation = value; else transform.Rotation = value;
    }

    protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Interpolation.SlerpShortest(from, to, t);
}

/// <summary>Tweens of a transform, run by the runner of the transform's scene: <c>transform.TweenMove(to, 0.3f).SetUnscaled()</c>.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TransformTween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Run(new TransformTween(transform, TransformProperty.Position, to, duration));

    public static TransformTween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Run(new TransformTween(transform, TransformProperty.LocalPosition, to, duration));

    /// <summary>Turns the world rotation to <paramref name="to"/>, the shortest way.</summary>
    public static RotationTween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Run(new RotationTween(transform, local: false, to, duration));

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static RotationTween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(EulerAngles.ToQuaternion(eulerDegrees), duration);

    public static RotationTween TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        Run(new RotationTween(transform, local: true, to, duration));

    public static RotationTween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TransformTween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Run(new TransformTween(transform, TransformProperty.LocalScale, to, duration));

    public static TransformTween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>Stops the transform's tweens; with <paramref name="complete"/> they jump to their ends first. Returns how many were running.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.SceneObject.Scene.Tweens.Kill(transform, complete);

    private static T Run<T>(T tween) where T : Tween
    {
        var transform = (Transform)tween.Target!;
        return transform.SceneObject.Scene.Tweens.Play(tween);
    }
}
