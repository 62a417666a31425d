/*
 * Checks the easing curves as plain functions of time, with no engine or scene. Rules shared by
 * the whole Ease enum are tested on each of its values, symmetry is tested by family, and single
 * curves are pinned to known numbers. The last theory covers curves that must go past 1 before
 * they settle.
 */
using Stillstrike.Engine.Tweening;

namespace Stillstrike.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// The list is read from the enum, so a new curve is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_its_input(Ease ease)
    {
        // These checks have no tolerance: a tween must land exactly on its end value. NaN needs
        // its own check because it passes through an ordinary clamp.
        Assert.Equal(0f, ease.Evaluate(0f));
        Assert.Equal(1f, ease.Evaluate(1f));
        Assert.Equal(0f, ease.Evaluate(-0.5f));
        Assert.Equal(1f, ease.Evaluate(3f));
        Assert.Equal(0f, ease.Evaluate(float.NaN));
        for (float t = 0.05f; t < 1; t += 0.05f) Assert.True(float.IsFinite(ease.Evaluate(t)), $"{ease} at {t}");
    }

    public static TheoryData<string> Families() => new() { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_symmetric_about_the_middle(string family)
    {
        // The names are joined and parsed, so a family lacking one of the three variants throws.
        var inCurve = Enum.Parse<Ease>("In" + family);
        var outCurve = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        Assert.Equal(0.5f, inOut.Evaluate(0.5f), tolerance: 1e-4f);
        for (float t = 0.1f; t < 0.95f; t += 0.1f)
        {
            // For Quad at t = 0.3, In(0.7) is 0.49, so Out(0.3) must be 0.51.
            Assert.Equal(1 - inCurve.Evaluate(1 - t), outCurve.Evaluate(t), tolerance: 1e-4f);
            Assert.Equal(1 - inOut.Evaluate(1 - t), inOut.Evaluate(t), tolerance: 1e-4f);
        }
    }

    /// <summary>
    /// InOutQuart at 0.25 is 8 x 0.25^4 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)] // dips below the start before it rises
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, ease.Evaluate(t), tolerance: 1e-4f);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBack)]
    public void Back_and_elastic_overshoot_the_end(Ease ease)
    {
        float max = 0;
        for (float t = 0; t <= 1; t += 0.01f) max = MathF.Max(max, ease.Evaluate(t));
        Assert.True(max > 1.02f, $"{ease} peaks at {max}");
    }
}
