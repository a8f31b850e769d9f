/*
 * Pins the easing curves to known values, at both ends and at points between them. The table
 * checks each listed curve at fixed times, and a second test derives where the back curves swing
 * furthest and checks how far that is.
 */
using Unpinned.Platform.Tweens;
using Xunit;

namespace Unpinned.Tests.Tweens;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InQuad, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutQuad, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    public void Curves_follow_the_standard_shapes(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    /// <summary>
    /// InBack is (s+1)t³ - st², whose slope is zero at t = 2s/(3(s+1)), about 0.42 here. OutBack is
    /// the same curve turned around, so its peak lies at 1 - 0.42 = 0.58 and reaches 1.1.
    /// </summary>
    [Fact]
    public void Back_curves_swing_past_their_ends_by_the_standard_overshoot()
    {
        // The deepest dip of InBack with overshoot 1.70158 is about -0.1, at t = 2s/(3(s+1)).
        float s = Easing.Overshoot;
        float deepest = 2f * s / (3f * (s + 1f));
        Assert.Equal(-0.1f, Easing.Evaluate(Ease.InBack, deepest), 1e-3f);
        Assert.Equal(1.1f, Easing.Evaluate(Ease.OutBack, 1f - deepest), 1e-3f);
    }
}
