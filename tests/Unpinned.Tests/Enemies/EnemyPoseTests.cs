/*
 * Checks where PosedWorld draws points of a boxer, which can differ from where the transforms put
 * them. A Figure builds a bare boxer and steps its runtime once; a test then snaps the facing or
 * fires a trigger and asks Drawn for world positions at rising clock times. The runtime is not
 * stepped again, so what moves between two draws comes from the draw time alone.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>Enemy figures as the renderer draws them: the visible turn after a snapped facing, and the fighters' wind-up before the blow.</summary>
public class EnemyPoseTests
{
    private sealed class Figure
    {
        public Figure()
        {
            var root = Runtime.CreateObject("Boxer");
            root.Tag = Tags.Enemy;
            root.Transform.EulerAngles = new Vector3(0, 180, 0);
            Animator = root.AddComponent<Animator>();
            Root = root;
            root.AddComponent<BoxingBrixController>();
            ArmR = Runtime.CreateObject("ArmR", root.Transform);
            ArmR.Transform.LocalPosition = new Vector3(0.34f, 0.95f, 0f);
            var visual = ArmR.AddComponent<Visual>();
            visual.Size = new Vector3(0.14f, 0.52f, 0.14f);
            Nose = Runtime.CreateObject("Nose", root.Transform);
            Nose.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
            Runtime.Step();
        }

        public Runtime Runtime { get; } = RecordedErrors.Watch(new Runtime());

        public GameObject Root { get; }

        public Animator Animator { get; }

        public GameObject ArmR { get; }

        public GameObject Nose { get; }

        public Vector3 Drawn(GameObject part, Vector3 local, float at)
        {
            // A new PosedWorld serves each call, so whatever the turn remembers of the earlier
            // facing has to outlive this instance.
            var posed = new PosedWorld();
            posed.BeginFrame(at);
            return Vector3.Transform(local, posed.MatrixOf(part.Transform));
        }
    }

    [Fact]
    public void A_snapped_facing_is_drawn_as_a_turn_that_catches_up()
    {
        var figure = new Figure();
        float t = figure.Runtime.Time.Time;
        Assert.Equal(-0.5f, figure.Drawn(figure.Nose, Vector3.Zero, t).Z, 0.01f);
        figure.Root.Transform.EulerAngles = new Vector3(0, -90, 0);
        var midTurn = figure.Drawn(figure.Nose, Vector3.Zero, t + 0.08f);
        // The nose swings from (0, -0.5) to (-0.5, 0) in X and Z; halfway round both would be
        // about -0.35, so a snap or an unstarted turn falls outside one of these ranges.
        Assert.InRange(midTurn.X, -0.45f, -0.05f);
        Assert.InRange(midTurn.Z, -0.45f, -0.05f);
        var turned = figure.Drawn(figure.Nose, Vector3.Zero, t + 0.5f);
        Assert.Equal(-0.5f, turned.X, 0.01f);
        Assert.Equal(0f, turned.Z, 0.01f);
    }

    [Fact]
    public void A_boxer_draws_his_right_glove_back_through_the_wind_up_and_then_lands_it_forward()
    {
        var figure = new Figure();
        float t = figure.Runtime.Time.Time;
        // Half the arm's 0.52 length below its centre, which is the glove end.
        var fist = new Vector3(0f, -0.26f, 0f);
        float rest = figure.Drawn(figure.ArmR, fist, t).Z;
        figure.Animator.SetTrigger(AnimTriggers.Boxing);
        // The result is dropped; this only places a draw right after the trigger, ahead of the two
        // that are measured.
        figure.Drawn(figure.ArmR, fist, t + 0.01f);
        // Facing -Z: behind him is +Z, in front of him -Z.
        Assert.True(figure.Drawn(figure.ArmR, fist, t + 1.0f).Z > rest + 0.1f);
        Assert.True(figure.Drawn(figure.ArmR, fist, t + 1.8f).Z < rest - 0.2f);
    }
}
