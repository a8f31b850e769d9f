/*
 * Checks the tweens that slide a widget's anchored position, either whole or along x alone. Each
 * test places a widget, steps through half a second in 30 frames and compares the midpoint within
 * a tolerance and the end exactly.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Tweens;
using Xunit;

namespace Unpinned.Tests.Tweens;

public class WidgetTweenTests
{
    private static (Runtime, RectTransform) NewWidget(Vector2 anchored)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var rect = runtime.CreateObject("button").AddComponent<RectTransform>();
        rect.AnchoredPosition = anchored;
        return (runtime, rect);
    }

    [Fact]
    public void Anchored_position_slides_to_its_target()
    {
        var (runtime, rect) = NewWidget(new Vector2(-400, 20));
        runtime.Tweens.Sequence().Append(new AnchoredPositionTween(rect, new Vector2(0, -60), 0.5f));
        for (int i = 0; i < 15; i++) runtime.Step();
        Assert.Equal(-200f, rect.AnchoredPosition.X, 1e-3f);
        Assert.Equal(-20f, rect.AnchoredPosition.Y, 1e-3f);
        for (int i = 0; i < 15; i++) runtime.Step();
        Assert.Equal(new Vector2(0, -60), rect.AnchoredPosition);
    }

    /// <summary>
    /// Another writer is imitated by setting a new y before every step. A tween that wrote back the
    /// y it started with would fail in the first frame. X covers 400 units, so frame 15 finds it at
    /// -309 + 200 = -109.
    /// </summary>
    [Fact]
    public void Anchored_x_slides_to_91_in_half_a_second_and_leaves_y_to_others()
    {
        var (runtime, rect) = NewWidget(new Vector2(-309, 50));
        runtime.Tweens.Sequence().Append(new AnchoredXTween(rect, 91, 0.5f));
        for (int i = 1; i <= 30; i++)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = i };
            runtime.Step();
            Assert.Equal(i, rect.AnchoredPosition.Y);
            if (i == 15) Assert.Equal(-109f, rect.AnchoredPosition.X, 1e-3f);
        }
        Assert.Equal(91f, rect.AnchoredPosition.X);
    }
}
