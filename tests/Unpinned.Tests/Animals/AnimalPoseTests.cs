using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Animals;

/// <summary>Foxes and deer as the renderer poses them: walking legs in diagonal pairs, a strike, lying dead.</summary>
public class AnimalPoseTests
{
    /// <summary>The shipped fox placed on a floor, its legs at hand by name.</summary>
    private static (Runtime Runtime, GameObject Fox) ShippedFox()
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var fox = runtime.Instantiate(runtime.Templates.Load("Fox")!, new Vector3(0, 0, 0), Quaternion.Identity);
        runtime.Step();
        return (runtime, fox);
    }

    /// <summary>Where the bottom of a leg is drawn, in the fox's own space, with the pose folded in.</summary>
    private static Vector3 Foot(GameObject fox, string leg, float now)
    {
        var part = fox.Transform.Find(leg)!.GameObject;
        Assert.True(CreaturePose.TryPose(part, now, out var pose));
        return Vector3.Transform(new Vector3(0, -0.28f, 0), pose * part.Transform.LocalMatrix);
    }

    [Fact]
    public void A_walking_fox_steps_with_diagonal_pairs_of_legs()
    {
        var (_, fox) = ShippedFox();
        fox.GetComponent<Animator>()!.SetTrigger(AnimTriggers.Walk);
        // A quarter of a stride in (a stride lasts two thirds of a second), the legs are spread widest.
        float now = 1f / 6f;
        float frontLeft = Foot(fox, "LegFL", now).Z - fox.Transform.Find("LegFL")!.LocalPosition.Z;
        float backRight = Foot(fox, "LegBR", now).Z - fox.Transform.Find("LegBR")!.LocalPosition.Z;
        float frontRight = Foot(fox, "LegFR", now).Z - fox.Transform.Find("LegFR")!.LocalPosition.Z;
        Assert.True(MathF.Abs(frontLeft) > 0.05f, "the legs swing as it walks");
        Assert.Equal(frontLeft, backRight, 0.001f);
        Assert.Equal(-frontLeft, frontRight, 0.001f);
    }

    [Fact]
    public void A_fox_that_chases_runs_with_longer_strides_than_it_walks()
    {
        var (_, fox) = ShippedFox();
        fox.GetComponent<Animator>()!.SetTrigger(AnimTriggers.Walk);
        float Swing(float now) => MathF.Abs(Foot(fox, "LegFL", now).Z - fox.Transform.Find("LegFL")!.LocalPosition.Z);
        float walk = fox.GetComponent<AnimalScript>()!.speed;
        float widest = 0f;
        // Drawn every frame of a second while it moves at its own walking speed.
        for (int frame = 0; frame < 60; frame++)
        {
            float now = frame / 60f;
            fox.Transform.Position += new Vector3(walk / 60f, 0, 0);
            CreaturePose.TryPose(fox, now, out _);
            widest = MathF.Max(widest, Swing(now));
        }
        float walking = widest;
        widest = 0f;
        // Then at a chase's speed, as the animal's rule adds it.
        for (int frame = 60; frame < 120; frame++)
        {
            float now = frame / 60f;
            fox.Transform.Position += new Vector3((walk + AnimalScript.ChaseBonus) / 60f, 0, 0);
            CreaturePose.TryPose(fox, now, out _);
            widest = MathF.Max(widest, Swing(now));
        }
        Assert.True(widest > walking * 1.3f, $"running strides {widest} against walking {walking}");
    }

    [Fact]
    public void A_standing_fox_keeps_its_legs_straight_and_a_striking_one_reaches_forward_with_its_front_legs()
    {
        var (runtime, fox) = ShippedFox();
        var anim = fox.GetComponent<Animator>()!;
        anim.SetTrigger(AnimTriggers.Idle);
        Assert.Equal(fox.Transform.Find("LegFL")!.LocalPosition.Z, Foot(fox, "LegFL", runtime.Time.Time).Z, 0.001f);
        anim.SetTrigger(AnimTriggers.Attack);
        Assert.True(Foot(fox, "LegFL", runtime.Time.Time).Z > fox.Transform.Find("LegFL")!.LocalPosition.Z + 0.1f);
    }

    [Fact]
    public void A_dead_fox_ends_up_lying_on_its_side()
    {
        var (runtime, fox) = ShippedFox();
        fox.GetComponent<AnimalScript>()!.Dead();
        for (int i = 0; i < 30; i++) runtime.Step();
        Assert.True(CreaturePose.TryPose(fox, runtime.Time.Time, out var pose));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, pose));
        Assert.True(MathF.Abs(up.X) > 0.99f, $"its up axis lies along the ground, not {up}");
    }

    [Fact]
    public void Things_that_are_not_animals_get_no_animal_pose()
    {
        var level = new MiniLevel();
        Assert.False(CreaturePose.TryPose(level.Hero.GameObject, 0f, out _));
        Assert.False(CreaturePose.TryPose(level.Floor, 0f, out _));
    }
}
