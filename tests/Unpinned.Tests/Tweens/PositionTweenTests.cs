/*
 * Checks how a tween moves a transform's world position when a sequence plays it and the runtime
 * is stepped by hand. A step counts as a sixtieth of a second, so durations turn into exact frame
 * counts: 0.5 s is 30 steps. The tests look at the frame of arrival, the path on the way, a
 * parent's rotation and scale, and the moment the starting point is read.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Tweens;
using Xunit;

namespace Unpinned.Tests.Tweens;

public class PositionTweenTests
{
    private static readonly Vector3 Start = new(1, 2, 3);
    private static readonly Vector3 Goal = new(7, -4, 15);

    private static (Runtime, Transform) NewObject()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var transform = runtime.CreateObject("mover").Transform;
        transform.Position = Start;
        return (runtime, transform);
    }

    /// <summary>
    /// The goal must not be reached one frame early, must be hit without rounding error in the last
    /// frame, and must hold in the frame after. A zero duration still needs one step, and the loop
    /// then runs no times.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.25f, 15)]
    [InlineData(0f, 1)]
    public void Reaches_its_target_exactly_in_the_frame_its_duration_runs_out(float duration, int frames)
    {
        var (runtime, transform) = NewObject();
        runtime.Tweens.Sequence().Append(new PositionTween(transform, Goal, duration));
        for (int i = 1; i < frames; i++)
        {
            runtime.Step();
            Assert.NotEqual(Goal, transform.Position);
        }
        runtime.Step();
        Assert.Equal(Goal, transform.Position);
        runtime.Step();
        Assert.Equal(Goal, transform.Position);
    }

    [Fact]
    public void Linear_is_halfway_at_half_time()
    {
        var (runtime, transform) = NewObject();
        runtime.Tweens.Sequence().Append(new PositionTween(transform, Goal, 1f));
        for (int i = 0; i < 30; i++) runtime.Step();
        AssertNear(Vector3.Lerp(Start, Goal, 0.5f), transform.Position);
    }

    /// <summary>
    /// OutQuad gives 0.75 at half time, so the object is at (5.5, -2.5, 12) instead of the linear
    /// midpoint (4, -1, 9).
    /// </summary>
    [Fact]
    public void The_ease_shapes_the_path()
    {
        var (runtime, transform) = NewObject();
        runtime.Tweens.Sequence().Append(new PositionTween(transform, Goal, 1f, Ease.OutQuad));
        for (int i = 0; i < 30; i++) runtime.Step();
        AssertNear(Vector3.Lerp(Start, Goal, 0.75f), transform.Position);
    }

    /// <summary>
    /// Start and goal are world positions, so a tween writing local ones would go astray under this
    /// parent. The end is compared with a tolerance because the position passes through the
    /// parent's rotation and scale.
    /// </summary>
    [Fact]
    public void Moves_the_world_position_of_a_child_under_a_turned_scaled_parent()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var parent = runtime.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = runtime.CreateObject("child", parent).Transform;
        child.Position = Start;
        runtime.Tweens.Sequence().Append(new PositionTween(child, Goal, 0.5f));
        for (int i = 0; i < 15; i++) runtime.Step();
        AssertNear(Vector3.Lerp(Start, Goal, 0.5f), child.Position);
        for (int i = 0; i < 15; i++) runtime.Step();
        AssertNear(Goal, child.Position);
    }

    [Fact]
    public void Starts_from_where_the_object_is_when_the_tween_begins_not_when_it_was_made()
    {
        var (runtime, transform) = NewObject();
        var first = new PositionTween(transform, Vector3.Zero, 0.5f);
        var second = new PositionTween(transform, Goal, 0.5f);
        runtime.Tweens.Sequence().Append(first).Append(second);
        // After 30 frames the first tween has brought the object to zero, and 15 more take the
        // second halfway to (3.5, -2, 7.5). Had the second kept the position from its
        // construction, it would be at (4, -1, 9).
        for (int i = 0; i < 45; i++) runtime.Step();
        AssertNear(Goal / 2, transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
