using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Figures as the renderer poses them, read back as world points of their parts.</summary>
public class CharacterPoseTests
{
    private const float ShoulderHeight = 1.21f;
    private const float HipHeight = 0.62f;

    /// <summary>A figure like the hero: feet at the origin, facing +Z, limbs hanging from their tops.</summary>
    private sealed class Figure
    {
        /// <param name="yaw">Degrees the figure is turned from facing +Z; the camera looks along +Z, so 90 faces along a path to the right.</param>
        public Figure(string? trigger, float yaw = 0f)
        {
            var root = Runtime.CreateObject("Figure");
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CharacterPose.Radians(yaw));
            Animator = root.AddComponent<Animator>();
            Animator.FinalStates = ["win", "dead"];
            Chest = Part("Body", root, new Vector3(0f, 0.95f, 0f), new Vector3(0.5f, 0.6f, 0.32f));
            Head = Part("Head", root, new Vector3(0f, 1.45f, 0f), new Vector3(0.42f));
            ArmL = Part("ArmL", root, new Vector3(-0.33f, 0.95f, 0f), new Vector3(0.13f, 0.52f, 0.13f));
            ArmR = Part("ArmR", root, new Vector3(0.33f, 0.95f, 0f), new Vector3(0.13f, 0.52f, 0.13f));
            LegL = Part("LegL", root, new Vector3(-0.12f, 0.32f, 0f), new Vector3(0.16f, 0.6f, 0.16f));
            LegR = Part("LegR", root, new Vector3(0.12f, 0.32f, 0f), new Vector3(0.16f, 0.6f, 0.16f));
            Runtime.Step();
            if (trigger is not null) Animator.SetTrigger(trigger);
        }

        public Runtime Runtime { get; } = RecordedErrors.Watch(new Runtime());

        public Animator Animator { get; }

        public GameObject Chest { get; }

        public GameObject Head { get; }

        public GameObject ArmL { get; }

        public GameObject ArmR { get; }

        public GameObject LegL { get; }

        public GameObject LegR { get; }

        /// <summary>Where a local point of a part is drawn, <paramref name="after"/> seconds into the pose.</summary>
        public Vector3 Drawn(GameObject part, Vector3 local, float after)
        {
            var posed = new PosedWorld();
            posed.BeginFrame(Animator.StateSince + after);
            return Vector3.Transform(local, posed.MatrixOf(part.Transform));
        }

        public Vector3 Centre(GameObject part, float after) => Drawn(part, Vector3.Zero, after);

        /// <summary>How deep the chest is drawn: the distance between its front and back.</summary>
        public float ChestDepth(float after) =>
            Vector3.Distance(Drawn(Chest, new Vector3(0f, 0f, -0.16f), after), Drawn(Chest, new Vector3(0f, 0f, 0.16f), after));

        /// <summary>The free end of a hanging limb: the bottom of its shape.</summary>
        public Vector3 End(GameObject limb, float after) => Drawn(limb, new Vector3(0f, -limb.GetComponent<Visual>()!.Size.Y / 2f, 0f), after);

        private GameObject Part(string name, GameObject root, Vector3 position, Vector3 size)
        {
            var part = Runtime.CreateObject(name, root.Transform);
            part.Transform.LocalPosition = position;
            var visual = part.AddComponent<Visual>();
            visual.Size = size;
            return part;
        }
    }

    /// <summary>A quarter stride in, where the running swing is at its widest.</summary>
    private const float WidestSwing = 1f / (4f * CharacterPose.StepsPerSecond);

    [Theory]
    [InlineData(null)]
    [InlineData("boy")]
    [InlineData("girl")]
    [InlineData("idle")]
    public void IdleFiguresStandWithTheirArmsDown(string? trigger)
    {
        var figure = new Figure(trigger);

        foreach (float after in (float[])[0f, 0.4f, 1.1f])
        {
            Assert.InRange(figure.Centre(figure.Head, after).Y, 1.4f, 1.5f);
            Assert.InRange(figure.End(figure.ArmL, after).Y, 0f, 0.8f);
            Assert.InRange(figure.End(figure.LegR, after).Y, -0.05f, 0.1f);
        }
    }

    [Theory]
    [InlineData("run")]
    [InlineData("walk")]
    [InlineData("running")]
    public void RunningLegsAndArmsSwingAgainstEachOther(string trigger)
    {
        var figure = new Figure(trigger);

        float left = figure.End(figure.LegL, WidestSwing).Z;
        float right = figure.End(figure.LegR, WidestSwing).Z;
        Assert.True(MathF.Abs(left) > 0.15f && MathF.Sign(left) == -MathF.Sign(right), $"legs at {left} and {right}");
        // Each arm goes forward with the other side's leg.
        Assert.Equal(MathF.Sign(right), MathF.Sign(figure.End(figure.ArmL, WidestSwing).Z));
        Assert.Equal(MathF.Sign(left), MathF.Sign(figure.End(figure.ArmR, WidestSwing).Z));
        Assert.True(figure.Centre(figure.Head, WidestSwing).Y > 1.45f, "a running figure bobs up");
    }

    [Theory]
    [InlineData("win")]
    [InlineData("fall")]
    public void CheeringAndFallingFiguresThrowTheirArmsUp(string trigger)
    {
        var figure = new Figure(trigger);

        Assert.True(figure.End(figure.ArmL, 0.2f).Y > ShoulderHeight && figure.End(figure.ArmR, 0.2f).Y > ShoulderHeight, "arms are not up");
        Assert.True(figure.End(figure.ArmL, 0.2f).X < -0.33f && figure.End(figure.ArmR, 0.2f).X > 0.33f, "arms go up outward");
    }

    [Fact]
    public void AFallingFigureSpreadsItsLegs()
    {
        var figure = new Figure("fall");

        Assert.True(figure.End(figure.LegL, 0.2f).X < -0.2f && figure.End(figure.LegR, 0.2f).X > 0.2f, "legs are not apart");
    }

    [Fact]
    public void AWinningFigureHopsInALoop()
    {
        var figure = new Figure("win");
        var heights = Enumerable.Range(0, 40).Select(i => figure.Centre(figure.Head, i / 40f)).Select(p => p.Y).ToArray();

        Assert.InRange(heights.Min(), 1.44f, 1.46f);
        Assert.InRange(heights.Max(), 1.55f, 1.65f);
        // The cheer is final: the idle trigger the game keeps firing does not stop it.
        figure.Animator.SetTrigger("boy");
        Assert.InRange(Enumerable.Range(0, 40).Max(i => figure.Centre(figure.Head, i / 40f).Y), 1.55f, 1.65f);
    }

    [Theory]
    [InlineData("dead", 90f)]
    [InlineData("death", 90f)]
    [InlineData("dead", -90f)]
    [InlineData("dead", 180f)]
    [InlineData("dead", 0f)]
    [InlineData("dead", 30f)]
    public void ADeadFigureFallsAcrossThePictureWhereItStood(string trigger, float yaw)
    {
        var figure = new Figure(trigger, yaw);
        var facing = figure.Animator.Transform.Forward;

        // Down within the first 0.15 s, and still lying there when the level is rebuilt 0.6 s after the death.
        foreach (float after in (float[])[0.15f, 0.6f])
        {
            var head = figure.Centre(figure.Head, after);
            var feet = figure.End(figure.LegR, after);
            Assert.InRange(head.Y, 0.15f, 0.3f);
            // A leg hangs a little to one side of the middle, so on its side one foot lies higher.
            Assert.InRange(feet.Y, 0f, 0.4f);
            // In the picture's plane, seen at full length: never toward or away from the camera,
            // where it would shrink to a blob.
            Assert.InRange(head.Z, -0.01f, 0.01f);
            Assert.InRange(feet.Z, -0.15f, 0.15f);
            Assert.True(MathF.Abs(head.X - feet.X) > 1.2f, $"head at {head}, feet at {feet}: not stretched out across the picture");
            Assert.InRange((head.X + feet.X) / 2f, -0.3f, 0.3f);
            // A figure facing along its path falls on its back.
            if (MathF.Abs(facing.X) > 0.9f) Assert.True(MathF.Sign(head.X) == -MathF.Sign(facing.X), $"facing {facing}, the head fell forward to {head}");
        }
        Assert.True(figure.Centre(figure.Head, 0f).Y > 1.4f, "the fall is not animated");
        // It drops the way a body falls: slowly at first, then fast.
        Assert.InRange(figure.Centre(figure.Head, 0.075f).Y, 1.0f, 1.4f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    public void ADeadFigureThrowsItsArmsOverItsHead(float yaw)
    {
        var figure = new Figure("dead", yaw);

        var feet = figure.End(figure.LegR, 0.3f);
        float head = Vector3.Distance(figure.Centre(figure.Head, 0.3f), feet);
        foreach (var arm in new[] { figure.ArmL, figure.ArmR })
        {
            var end = figure.End(arm, 0.3f);
            Assert.True(Vector3.Distance(end, feet) > head, $"{arm.Name} lies by the body, not over the head");
            Assert.InRange(end.Y, 0f, 0.8f);
            Assert.InRange(end.Z, -0.4f, 0.4f);
        }
    }

    /// <summary>Seconds of one breath.</summary>
    private const float BreathSeconds = 1f / CharacterPose.BreathsPerSecond;

    [Theory]
    [InlineData("boy")]
    [InlineData("girl")]
    public void AnIdleFigureBreathesSlowly(string trigger)
    {
        var figure = new Figure(trigger);
        float start = -figure.Animator.StateSince;
        float[] times = [.. Enumerable.Range(0, 301).Select(i => start + i * 10f / 300f)];
        float[] heads = [.. times.Select(t => figure.Centre(figure.Head, t).Y)];
        float[] chests = [.. times.Select(figure.ChestDepth)];

        // Seen: the head rises a few centimetres and the chest swells by several per cent.
        Assert.InRange(heads.Max() - heads.Min(), 0.025f, 0.06f);
        Assert.InRange(chests.Max() / chests.Min(), 1.03f, 1.1f);
        // Slow: about three breaths in ten seconds, the chest at its widest as the head is highest.
        int peaks = Enumerable.Range(1, heads.Length - 2).Count(i => heads[i] > heads[i - 1] && heads[i] >= heads[i + 1]);
        Assert.InRange(peaks, 2, 4);
        Assert.Equal(Array.IndexOf(heads, heads.Max()), Array.IndexOf(chests, chests.Max()));
        // Breathed out, it stands as tall as a figure that does not breathe.
        Assert.InRange(heads.Min(), 1.449f, 1.451f);
        Assert.InRange(figure.Centre(figure.Head, start + BreathSeconds / 2f).Y, 1.475f, 1.5f);
    }

    [Theory]
    [InlineData("run")]
    [InlineData("dead")]
    [InlineData("win")]
    public void OnlyAnIdleFigureBreathes(string trigger)
    {
        var figure = new Figure(trigger);

        float[] chests = [.. Enumerable.Range(0, 40).Select(i => figure.ChestDepth(0.3f + i * BreathSeconds / 40f))];
        Assert.InRange(chests.Max() - chests.Min(), 0f, 1e-4f);
    }

    [Fact]
    public void ADeadFigureLiesStill()
    {
        var figure = new Figure("dead");

        float[] heads = [.. Enumerable.Range(0, 40).Select(i => figure.Centre(figure.Head, 0.3f + i * BreathSeconds / 40f).Y)];
        Assert.InRange(heads.Max() - heads.Min(), 0f, 1e-4f);
    }

    [Fact]
    public void ClimbingArmsReachUpInTurn()
    {
        var figure = new Figure("climb");

        Assert.True(figure.End(figure.ArmL, 0f).Y > ShoulderHeight + 0.3f && figure.End(figure.ArmR, 0f).Y > ShoulderHeight + 0.3f, "arms are not up");
        float leftReach = figure.End(figure.ArmL, WidestSwing).Z - figure.End(figure.ArmR, WidestSwing).Z;
        float laterReach = figure.End(figure.ArmL, 3f * WidestSwing).Z - figure.End(figure.ArmR, 3f * WidestSwing).Z;
        Assert.True(MathF.Sign(leftReach) == -MathF.Sign(laterReach) && MathF.Abs(leftReach) > 0.1f, "the arms do not alternate");
    }

    [Fact]
    public void InAPipeTheFigureCrouchesWithItsFeetOnTheGround()
    {
        var figure = new Figure("runpipe");

        Assert.InRange(figure.Centre(figure.Head, 0f).Y, 1.1f, 1.3f);
        Assert.InRange(figure.End(figure.LegL, 0f).Y, 0f, 0.15f);
        Assert.True(figure.End(figure.LegL, 0f).Z > 0.3f, "the legs are not bent forward");
        Assert.True(figure.End(figure.ArmR, 0f).Z > 0.15f, "the arms are not held forward");
    }

    [Theory]
    [InlineData("attack")]
    [InlineData("boxing")]
    [InlineData("sword")]
    [InlineData("shoot")]
    [InlineData("kick")]
    public void FightingFiguresPutAnArmForward(string trigger)
    {
        var figure = new Figure(trigger);

        foreach (float after in (float[])[0f, WidestSwing])
        {
            float reach = MathF.Max(figure.End(figure.ArmL, after).Z, figure.End(figure.ArmR, after).Z);
            Assert.True(reach > 0.4f, $"no arm forward at {after} s (reach {reach})");
        }
    }

    [Fact]
    public void PosingLeavesTheSceneAsItWas()
    {
        var figure = new Figure("dead");
        var before = new[] { figure.Head, figure.ArmL, figure.LegR }.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToArray();

        figure.Drawn(figure.Head, Vector3.Zero, 2f);
        figure.End(figure.ArmL, 2f);
        figure.End(figure.LegR, 2f);

        Assert.Equal(before, new[] { figure.Head, figure.ArmL, figure.LegR }.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)));
        Assert.Equal(new Vector3(0f, 1.45f, 0f), figure.Head.Transform.Position);
    }
}
