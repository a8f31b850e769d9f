/*
 * Checks that a hero template whose root is scaled to 1.8 still comes out at its designed
 * dimensions, both as drawn and as a capsule collider. Placed puts the template into a game
 * runtime and steps it once; DrawnHead then reads the head's world position from a posed world.
 * The standing checks must come before the Dead trigger, because the same figure is reused for the
 * lying pose.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The shipped heroes stand at their pipe size 1.8 but are drawn, posed and touched at their designed size.</summary>
public class FigureScaleTests
{
    private static (Runtime Runtime, GameObject Figure) Placed(string template)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var figure = runtime.Instantiate(runtime.Templates.Load(template)!, Vector3.Zero, Quaternion.Identity);
        runtime.Step();
        return (runtime, figure);
    }

    private static Vector3 DrawnHead(Runtime runtime, GameObject figure, float after)
    {
        var animator = figure.GetComponent<Unpinned.Platform.Animation.Animator>()!;
        var posed = new PosedWorld();
        // Counted from the start of the animator's current state, so 0 is that state's first
        // instant whatever the runtime's clock says.
        posed.BeginFrame(animator.StateSince + after);
        var head = figure.Transform.Find("Figure/Head")!;
        return Vector3.Transform(Vector3.Zero, posed.MatrixOf(head));
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("Girl")]
    public void Standing_at_the_pipe_size_the_figure_is_as_tall_as_designed_and_lies_down_as_far(string template)
    {
        var (runtime, figure) = Placed(template);
        Assert.Equal(new Vector3(1.8f), figure.Transform.LocalScale);
        Assert.InRange(DrawnHead(runtime, figure, 0f).Y, 1.4f, 1.5f);
        // To the last bit, so every level plays exactly as it did with the hero at scale 1.
        var collider = figure.GetComponent<Unpinned.Platform.Physics.CapsuleCollider>()!;
        float scale = figure.Transform.LossyScale.X;
        Assert.Equal(0.3f, collider.Radius * scale);
        Assert.Equal(1.6f, collider.Height * scale);
        Assert.Equal(0.8f, collider.Center.Y * scale);

        figure.GetComponent<Unpinned.Platform.Animation.Animator>()!.SetTrigger(AnimTriggers.Dead);
        var lying = DrawnHead(runtime, figure, CharacterPose.FallOverSeconds + 0.1f);
        Assert.InRange(lying.Y, 0.15f, 0.35f);
        // Only the horizontal distance counts, so the figure may fall in any direction.
        Assert.InRange(new Vector2(lying.X, lying.Z).Length(), 0.55f, 0.75f);
    }
}
