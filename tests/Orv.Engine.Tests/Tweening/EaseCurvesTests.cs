/*
 * Checks the easing curves mainly through rules that tie them together: fixed end points, out
 * curves as mirrors of in curves, and in-out curves built from two halves. A table of known values
 * anchors the shapes, since the mirror rules alone would also accept a wrong pair that matched
 * each other.
 */
using Orv.Engine.Tweening;

namespace Orv.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without a change here; Custom is
    /// left out.
    /// </summary>
    public static TheoryData<Ease> BuiltInEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (ease != Ease.Custom)
            {
                data.Add(ease);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltInEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // Compared without a tolerance, so a formula that only comes near the end value is not
        // enough: 2^(10t - 10), which fits the InExpo midpoint, gives about 0.001 at 0.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));

        // Out-of-range and NaN progress clamp instead of extrapolating.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The values follow from the formulas: InQuad is 0.5² = 0.25, and InOutQuad at 0.25 is 2 ×
    /// 0.25² = 0.125. The Back and Elastic rows leave the range 0 to 1, so results must not be
    /// clamped, only the progress.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_their_in_curves(Ease easeIn, Ease easeOut)
    {
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            // For the quadratic pair at t = 0.25, the out curve is 1 - 0.75² = 0.4375.
            Assert.Equal(1f - EaseCurves.Evaluate(easeIn, 1f - t), EaseCurves.Evaluate(easeOut, t), 4);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine, Ease.InSine)]
    [InlineData(Ease.InOutQuad, Ease.InQuad)]
    [InlineData(Ease.InOutCubic, Ease.InCubic)]
    [InlineData(Ease.InOutQuart, Ease.InQuart)]
    [InlineData(Ease.InOutQuint, Ease.InQuint)]
    [InlineData(Ease.InOutExpo, Ease.InExpo)]
    [InlineData(Ease.InOutCirc, Ease.InCirc)]
    [InlineData(Ease.InOutBounce, Ease.InBounce)]
    public void In_out_curves_are_the_in_curve_squeezed_into_the_first_half(Ease inOut, Ease easeIn)
    {
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            // InOutQuad at 0.25 is InQuad at 0.5, halved: 0.25 / 2 = 0.125.
            Assert.Equal(EaseCurves.Evaluate(easeIn, 2f * t) / 2f, EaseCurves.Evaluate(inOut, t), 4);
            // The second half is the first turned about the point (0.5, 0.5): for InOutQuad, 1 -
            // 0.125 = 0.875 at 0.75.
            Assert.Equal(1f - EaseCurves.Evaluate(inOut, t), EaseCurves.Evaluate(inOut, 1f - t), 4);
        }
    }
}
