/*
 * Builds a bare boxer or swordsman in code and asks the renderer's PosedWorld where a point on one
 * of its parts is drawn at a chosen time. The tests change the facing or fire an animator trigger,
 * then sample later times without stepping the runtime again. The samples of a test must be taken
 * in rising time order, because a draw made earlier sets the starting point for the movement seen
 * later.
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
    /// <summary>
    /// Yaw 180 makes the figure face -Z, so the nose at local z 0.5 is drawn at world z -0.5.
    /// </summary>
    private sealed class Figure
    {
        public Figure(bool sword = false)
        {
            var root = Runtime.CreateObject(sword ? "Swordsman" : "Boxer");
            root.Tag = Tags.Enemy;
            root.Transform.EulerAngles = new Vector3(0, 180, 0);
            Animator = root.AddComponent<Animator>();
            Root = root;
            Fighter = sword ? root.AddComponent<SwordController>() : root.AddComponent<BoxingBrixController>();
            ArmR = Runtime.CreateObject("ArmR", root.Transform);
            ArmR.Transform.LocalPosition = new Vector3(0.34f, 0.95f, 0f);
            var visual = ArmR.AddComponent<Visual>();
            visual.Size = new Vector3(0.14f, 0.52f, 0.14f);
            Nose = Runtime.CreateObject("Nose", root.Transform);
            Nose.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
            // One frame runs before a test reads the clock or draws.
            Runtime.Step();
        }

        public Runtime Runtime { get; } = RecordedErrors.Watch(new Runtime());

        public GameObject Root { get; }

        public MeleeFighter Fighter { get; }

        public Animator Animator { get; }

        public GameObject ArmR { get; }

        public GameObject Nose { get; }

        public Vector3 Drawn(GameObject part, Vector3 local, float at)
        {
            // A new PosedWorld is made for each draw, so this instance carries nothing over from
            // one sample to the next.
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
        // Besides checking the start, this draw shows the old facing once, so that the snap below
        // has something to turn from.
        Assert.Equal(-0.5f, figure.Drawn(figure.Nose, Vector3.Zero, t).Z, 0.01f);
        figure.Root.Transform.EulerAngles = new Vector3(0, -90, 0);
        var midTurn = figure.Drawn(figure.Nose, Vector3.Zero, t + 0.08f);
        // The short way from 180 to -90 passes through -X and -Z together; halfway, both are about
        // -0.35. The two ranges accept roughly 26 to 64 degrees of the 90, and the long way round
        // through +X would fail.
        Assert.InRange(midTurn.X, -0.45f, -0.05f);
        Assert.InRange(midTurn.Z, -0.45f, -0.05f);
        var turned = figure.Drawn(figure.Nose, Vector3.Zero, t + 0.5f);
        Assert.Equal(-0.5f, turned.X, 0.01f);
        Assert.Equal(0f, turned.Z, 0.01f);
    }

    /// <summary>The drawn blow lands as the rule's wind-up ends, whatever the rule's wind-up is.</summary>
    [Fact]
    public void A_boxer_draws_his_right_glove_back_through_the_wind_up_and_lands_it_forward_as_it_ends()
    {
        var figure = new Figure();
        float t = figure.Runtime.Time.Time;
        float windUp = figure.Fighter.WindUp;
        // Half of the arm's height of 0.52 below its origin, which is the lower end of the arm.
        var fist = new Vector3(0f, -0.26f, 0f);
        float rest = figure.Drawn(figure.ArmR, fist, t).Z;
        figure.Animator.SetTrigger(AnimTriggers.Boxing);
        // The result is dropped on purpose: what matters is that a draw happens just after the
        // trigger, at the moment from which the later samples count the wind-up.
        figure.Drawn(figure.ArmR, fist, t + 0.01f);
        // Facing -Z: behind him is +Z, in front of him -Z.
        Assert.True(figure.Drawn(figure.ArmR, fist, t + 0.01f + windUp - 0.05f).Z > rest + 0.1f);
        Assert.True(figure.Drawn(figure.ArmR, fist, t + 0.01f + windUp + 0.2f).Z < rest - 0.2f);
    }

    [Fact]
    public void A_swordsman_holds_his_blade_high_through_the_wind_up_and_brings_it_down_as_it_ends()
    {
        var figure = new Figure(sword: true);
        float t = figure.Runtime.Time.Time;
        float windUp = figure.Fighter.WindUp;
        var hand = new Vector3(0f, -0.26f, 0f);
        figure.Animator.SetTrigger(AnimTriggers.Sword);
        figure.Drawn(figure.ArmR, hand, t + 0.01f);
        float raised = figure.Drawn(figure.ArmR, hand, t + 0.01f + windUp - 0.05f).Y;
        float struck = figure.Drawn(figure.ArmR, hand, t + 0.01f + windUp + 0.2f).Y;
        // The arm's origin is at 0.95 and the hanging hand at 0.69, so the raised hand must be
        // above 1.15.
        Assert.True(raised > figure.ArmR.Transform.LocalPosition.Y + 0.2f, $"the blade hand at {raised} is not raised");
        Assert.True(struck < raised - 0.2f, $"the blade hand came down only to {struck} from {raised}");
    }
}
