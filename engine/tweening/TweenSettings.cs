namespace Stillstrike.Engine.Tweening;

/// <summary>The chained settings of a tween: <c>transform.TweenScale(end, 1f).From(Vector3.Zero).SetEase(Ease.InOutBack).SetDelay(1.5f).SetUnscaled().OnComplete(Done)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting (on the tween's own clock).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be zero or more seconds.");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Runs the tween (delay included) on real time, independent of the game's time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end value; not when it is killed or its target destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.Completed += callback;
        return tween;
    }

    /// <summary>Ties the tween to an object, for <see cref="TweenRunner.Kill"/> and so that it stops when the object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
