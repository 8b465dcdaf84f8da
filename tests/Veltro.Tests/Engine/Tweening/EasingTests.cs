/*
 * Checks the easing curves as plain functions from progress 0..1 to eased progress. Every Ease
 * value is tested at and near both ends, so a tween starts and stops without a jump, and chosen
 * points are compared with known values of the standard equations. A last test covers the optional
 * third argument, which back curves read as overshoot and elastic curves as amplitude.
 */
using Veltro.Engine.Tweening;

namespace Veltro.Tests.Engine.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Takes the values from the enum itself, so a newly added Ease is tested without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Just inside the ends the curves are continuous (elastic and back only wobble in between).
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        // The range reaches past 1 because back and elastic curves may go slightly beyond their
        // end before they settle.
        Assert.InRange(Easing.Evaluate(ease, 1 - 1e-5f), 0.99f, 1.01f);
    }

    // Reference values of Penner's equations (overshoot 1.70158, elastic period 0.3, in-out 0.45).
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.0528837f)]
    [InlineData(Ease.InElastic, 0.75f, -0.1223789f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.7008444f)]
    [InlineData(Ease.OutElastic, 0.5f, 0.9783663f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0257967f)]
    [InlineData(Ease.InOutElastic, 0.75f, 1.0018578f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Curves_follow_the_standard_equations(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// InBack is t²((s + 1)t - s). At t = 0.5 with the usual s = 1.70158 it gives 0.25 x -0.35079 =
    /// -0.0877; with s = 0 only t³ = 0.125 is left.
    /// </summary>
    [Fact]
    public void Overshoot_sets_how_far_back_curves_go_and_the_elastic_amplitude()
    {
        // No overshoot turns the back curve into a cubic; a larger one goes further.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 4f) > Easing.Evaluate(Ease.OutBack, 0.6f));
        // An amplitude under 1 cannot reach the ends and is taken as 1.
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, 0.3f, 1f), Easing.Evaluate(Ease.OutElastic, 0.3f, 0.2f), 5);
        // At 3 the amplitude is above the minimum of 1, so it must change the curve.
        Assert.NotEqual(Easing.Evaluate(Ease.OutElastic, 0.2f, 1f), Easing.Evaluate(Ease.OutElastic, 0.2f, 3f), 3);
    }
}
