/*
 * Checks the drawn direction of a gunman's gun and right arm against the aim held in the gun's
 * local rotation. A Figure builds an unturned gunman whose gun sits at the shoulder; a test sets
 * the aim, fires an animation trigger and draws at the runtime's current time without another
 * step. Subtracting Shoulder from a drawn point leaves a direction that can be compared with the
 * aim.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>A gunman's gun as the renderer draws it: turned where his rules aim it while he shoots, hanging in his hand otherwise.</summary>
public class GunPoseTests
{
    /// <summary>
    /// The top end of the right arm: its centre at 0.95 plus half its 0.52 length gives 1.21.
    /// </summary>
    private static readonly Vector3 Shoulder = new(0.34f, 1.21f, 0f);
    private static readonly Vector3 MuzzleAhead = new(0f, 0f, 0.85f);

    private sealed class Figure
    {
        public Figure()
        {
            var root = Runtime.CreateObject("Gunman");
            Animator = root.AddComponent<Animator>();
            Root = root;
            var gunman = root.AddComponent<ShooterController>();
            ArmR = Runtime.CreateObject("ArmR", root.Transform);
            ArmR.Transform.LocalPosition = new Vector3(0.34f, 0.95f, 0f);
            ArmR.AddComponent<Visual>().Size = new Vector3(0.14f, 0.52f, 0.14f);
            Gun = Runtime.CreateObject("Gun", root.Transform);
            Gun.Transform.LocalPosition = Shoulder;
            gunman.Gun = Gun;
            Runtime.Step();
        }

        public Runtime Runtime { get; } = RecordedErrors.Watch(new Runtime());

        public GameObject Root { get; }

        public Animator Animator { get; }

        public GameObject ArmR { get; }

        public GameObject Gun { get; }

        public Vector3 Drawn(GameObject part, Vector3 local)
        {
            var posed = new PosedWorld();
            posed.BeginFrame(Runtime.Time.Time);
            return Vector3.Transform(local, posed.MatrixOf(part.Transform));
        }
    }

    // Aimed 30 degrees down at something ahead.
    private static readonly Quaternion DownAhead = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);

    [Fact]
    public void While_shooting_the_gun_points_where_it_is_aimed_and_the_right_arm_along_it()
    {
        var figure = new Figure();
        figure.Gun.Transform.LocalRotation = DownAhead;
        figure.Animator.SetTrigger(AnimTriggers.Shoot);
        // The root is not turned, so the local aim is also the world aim: +Z tipped 30 degrees
        // down is about (0, -0.5, 0.87).
        var aim = Vector3.Transform(Vector3.UnitZ, DownAhead);
        var muzzle = figure.Drawn(figure.Gun, MuzzleAhead) - Shoulder;
        Assert.True(Vector3.Dot(Vector3.Normalize(muzzle), aim) > 0.999f, $"muzzle drawn at {muzzle}");
        // The arm's lower end, 0.26 below its centre. A dot product above 0.99 lets it stray about
        // 8 degrees from the aim, against under 3 for the muzzle.
        var hand = figure.Drawn(figure.ArmR, new Vector3(0f, -0.26f, 0f)) - Shoulder;
        Assert.True(Vector3.Dot(Vector3.Normalize(hand), aim) > 0.99f, $"hand drawn at {hand}");
    }

    [Fact]
    public void Out_of_the_shooting_pose_the_gun_hangs_down_the_arm_whatever_its_last_aim()
    {
        var figure = new Figure();
        figure.Gun.Transform.LocalRotation = DownAhead;
        figure.Animator.SetTrigger(AnimTriggers.Idle);
        var muzzle = figure.Drawn(figure.Gun, MuzzleAhead) - Shoulder;
        // The muzzle's 0.85 now lies wholly along -Y; had the old aim survived, Y would be about
        // -0.43 and Z about 0.74.
        Assert.Equal(-0.85f, muzzle.Y, 0.02f);
        Assert.Equal(0f, muzzle.Z, 0.02f);
    }
}
