/*
 * Compares the numbers Ease.Evaluate returns with expected ones, without building an engine or
 * sharing state. The endpoint theory takes its cases from the enum itself, so a new EaseType is
 * covered there at once. The other theories list their cases by hand, so a new ease needs its own
 * rows before its shape is checked.
 */
using Coinhall.Engine.Tweens;

namespace Coinhall.Engine.Tests.Tweens;

public class EaseTests
{
    public static TheoryData<EaseType> AllEases => new(Enum.GetValues<EaseType>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(ease, 1f), 5);
        Assert.Equal(1f, Ease.Evaluate(ease, 3f), 5); // clamped
    }

    /// <summary>
    /// The expected values follow from the curve formulas: InQuad at 0.5 is 0.5 * 0.5 = 0.25, and
    /// OutQuad mirrors it as 1 - 0.25 = 0.75. InOutCubic is sampled at 0.25, inside its first half,
    /// where 4 * 0.25^3 = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.InSine, 0.5f, 0.292893f)]
    [InlineData(EaseType.OutSine, 0.5f, 0.707107f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.InQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.OutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.InQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.OutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.InExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.OutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.InCirc, 0.5f, 0.133975f)]
    [InlineData(EaseType.OutCirc, 0.5f, 0.866025f)]
    [InlineData(EaseType.InBack, 0.5f, -0.087698f)]
    [InlineData(EaseType.OutBack, 0.5f, 1.087698f)]
    [InlineData(EaseType.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.InBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.OutElastic, 0.1f, 1.25f)]
    public void Known_points(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(EaseType.InOutSine)]
    [InlineData(EaseType.InOutQuad)]
    [InlineData(EaseType.InOutCubic)]
    [InlineData(EaseType.InOutQuart)]
    [InlineData(EaseType.InOutQuint)]
    [InlineData(EaseType.InOutExpo)]
    [InlineData(EaseType.InOutCirc)]
    [InlineData(EaseType.InOutBack)]
    [InlineData(EaseType.InOutElastic)]
    [InlineData(EaseType.InOutBounce)]
    public void In_out_eases_are_halfway_at_half_time_and_symmetric(EaseType ease)
    {
        Assert.Equal(0.5f, Ease.Evaluate(ease, 0.5f), 5);
        // Symmetry means f(t) = 1 - f(1 - t): for InOutQuad, f(0.3) = 0.18 and f(0.7) = 0.82.
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - Ease.Evaluate(ease, 1f - t), Ease.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(EaseType.InBack, true, false)]
    [InlineData(EaseType.OutBack, false, true)]
    [InlineData(EaseType.InOutBack, true, true)]
    [InlineData(EaseType.InQuint, false, false)]
    public void Back_dips_below_0_on_the_way_in_and_overshoots_1_on_the_way_out(EaseType ease, bool dips, bool overshoots)
    {
        // 101 samples cover 0 to 1 in steps of 0.01 with both ends included. The 0.01 margins
        // below keep rounding at the ends from counting as a dip or overshoot; InQuint is the
        // control that does neither.
        var samples = Enumerable.Range(0, 101).Select(i => Ease.Evaluate(ease, i / 100f)).ToArray();
        Assert.Equal(dips, samples.Min() < -0.01f);
        Assert.Equal(overshoots, samples.Max() > 1.01f);
    }
}
