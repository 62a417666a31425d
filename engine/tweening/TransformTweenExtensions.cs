using System.Numerics;

namespace Stillstrike.Engine.Tweening;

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
