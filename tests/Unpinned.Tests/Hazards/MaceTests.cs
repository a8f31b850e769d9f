using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>The shipped mace, hung in an empty world and watched swinging for some seconds.</summary>
public class MaceTests
{
    private static (Runtime Runtime, GameObject Mace) Hung(float velocity, float angular)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var template = runtime.Templates.Load("Mace")!;
        GameObject mace = null!;
        runtime.Build(() =>
        {
            mace = runtime.Instantiate(template, new Vector3(0f, 4f, 0f), Quaternion.Identity);
            var controller = mace.GetComponent<macecontroller>()!;
            controller.velocity = velocity;
            controller.angular = angular;
        });
        return (runtime, mace);
    }

    /// <summary>The turn about world z in degrees, from the rotation's z and w parts.</summary>
    private static float SwingDegrees(GameObject mace)
    {
        var q = mace.Transform.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void With_speed_2_and_limit_half_it_swings_between_minus_and_plus_sixty_degrees_turning_back_at_each_limit()
    {
        var (runtime, mace) = Hung(velocity: 2f, angular: 0.5f);
        float least = 0f, most = 0f;
        int reversals = 0;
        float lastSpin = 2f;
        for (int i = 0; i < 600; i++)
        {
            runtime.Step();
            float angle = SwingDegrees(mace);
            least = MathF.Min(least, angle);
            most = MathF.Max(most, angle);
            float spin = mace.GetComponent<Unpinned.Platform.Physics.Rigidbody>()!.AngularVelocity.Z;
            if (MathF.Sign(spin) != MathF.Sign(lastSpin)) reversals++;
            lastSpin = spin;
        }
        Assert.InRange(most, 60f, 64f);
        Assert.InRange(least, -64f, -60f);
        // 10 s at 2 rad/s over a 120° arc: about five swings each way.
        Assert.InRange(reversals, 8, 10);
        Assert.Equal(new Vector3(0f, 4f, 0f), mace.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_limit_of_one_or_more_never_turns_it_back_so_it_spins_round(float angular)
    {
        var (runtime, mace) = Hung(velocity: 2f, angular);
        float turned = 0f, last = 0f;
        for (int i = 0; i < 300; i++)
        {
            runtime.Step();
            float angle = SwingDegrees(mace);
            // The quaternion's own turn runs over ±360°; a step is the short way round.
            float step = ((angle - last) % 360f + 540f) % 360f - 180f;
            Assert.True(step > 0f, $"turned back at frame {i}");
            turned += step;
            last = angle;
        }
        Assert.InRange(turned, 540f, 600f);
    }

    [Fact]
    public void Its_ball_kills_a_hero_standing_in_its_swing()
    {
        var (runtime, _) = Hung(velocity: 2f, angular: 0.5f);
        CharacterScript hero = null!;
        runtime.Build(() =>
        {
            var floor = runtime.Instantiate(runtime.Templates.Load("Floor")!, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            floor.Transform.LocalScale = new Vector3(12f, 1f, 2f);
            // The ball's middle passes 1.6 above the floor under the mount: a hero 1.5 to the side stands in its arc.
            hero = runtime.Instantiate(runtime.Templates.Load("Hero")!, new Vector3(1.5f, 0f, 0f), Quaternion.Identity).GetComponent<CharacterScript>()!;
        });
        for (int i = 0; i < 240 && hero.anim!.State != AnimTriggers.Dead; i++) runtime.Step();
        Assert.Equal(AnimTriggers.Dead, hero.anim!.State);
    }
}
