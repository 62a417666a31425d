/*
 * Turns linear time progress into eased progress for the tweens, which call Evaluate each frame
 * and interpolate with the result. Evaluate settles the two ends itself, then picks one formula by
 * the Ease value; the power and bounce families share the private helpers below. It keeps no
 * state, so equal inputs give equal results.
 */
namespace Stillstrike.Engine.Tweening;

/// <summary>The standard easing equations. Every curve gives exactly 0 at 0 and 1 at 1; back and elastic overshoot in between.</summary>
public static class EaseCurves
{
    /// <summary>
    /// Depth of the back curves' swing: with this value InBack dips to about -0.1 near t = 0.42
    /// before rising.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10 * t, so one full swing takes 0.3 of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress at time progress <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(this Ease ease, float t)
    {
        // Some formulas miss the ends, such as InExpo, which would give 2^-10 at 0, so both ends
        // return before the switch. An undefined Ease therefore throws only for t strictly between
        // 0 and 1.
        if (!(t > 0)) return 0; // NaN too
        if (t >= 1) return 1;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InQuad => PowIn(t, 2),
            Ease.OutQuad => PowOut(t, 2),
            Ease.InOutQuad => PowInOut(t, 2),
            Ease.InCubic => PowIn(t, 3),
            Ease.OutCubic => PowOut(t, 3),
            Ease.InOutCubic => PowInOut(t, 3),
            Ease.InQuart => PowIn(t, 4),
            Ease.OutQuart => PowOut(t, 4),
            Ease.InOutQuart => PowInOut(t, 4),
            Ease.InQuint => PowIn(t, 5),
            Ease.OutQuint => PowOut(t, 5),
            Ease.InOutQuint => PowInOut(t, 5),
            Ease.InExpo => MathF.Pow(2, 10 * t - 10),
            Ease.OutExpo => 1 - MathF.Pow(2, -10 * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
            Ease.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            Ease.InOutCirc => t < 0.5f
                ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                : (MathF.Sqrt(1 - (-2 * t + 2) * (-2 * t + 2)) + 1) / 2,
            Ease.InBack => (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1 + (BackOvershoot + 1) * Cube(t - 1) + BackOvershoot * (t - 1) * (t - 1),
            Ease.InOutBack => t < 0.5f
                ? 2 * t * 2 * t * ((BackInOutOvershoot + 1) * 2 * t - BackInOutOvershoot) / 2
                : ((2 * t - 2) * (2 * t - 2) * ((BackInOutOvershoot + 1) * (2 * t - 2) + BackInOutOvershoot) + 2) / 2,
            Ease.InElastic => -MathF.Pow(2, 10 * t - 10) * MathF.Sin((10 * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2, -10 * t) * MathF.Sin((10 * t - 0.75f) * ElasticPeriod) + 1,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * ElasticInOutPeriod)) / 2
                : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * ElasticInOutPeriod) / 2 + 1,
            Ease.InBounce => 1 - BounceOut(1 - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an easing curve."),
        };
    }

    private static float Cube(float x) => x * x * x;
    private static float PowIn(float t, int p) => MathF.Pow(t, p);
    private static float PowOut(float t, int p) => 1 - MathF.Pow(1 - t, p);
    /// <summary>
    /// Both halves meet at 0.5 when t = 0.5; for p = 2, t = 0.25 gives 2 * 0.0625 = 0.125.
    /// </summary>
    private static float PowInOut(float t, int p) =>
        t < 0.5f ? MathF.Pow(2, p - 1) * MathF.Pow(t, p) : 1 - MathF.Pow(-2 * t + 2, p) / 2;

    /// <summary>
    /// Four parabolas joined where each reaches 1. Because n equals d * d, the first arrives at 1
    /// when t = 1 / d; the later ones dip to 0.75, 0.9375 and 0.984375. For t = 0.5 the second
    /// applies: t becomes about -0.0455, giving 0.765625.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
