/*
 * Steps a poison jet through its on and off times and checks its spray, its volume and what it
 * does to a hero. Placed builds the world and sets the off time before any step has run, and Until
 * then advances to a point on the runtime's clock, so successive calls must name rising times.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>The shipped poison jet, placed in an empty world and watched through its cycle.</summary>
public class PoisonTests
{
    private static (Runtime Runtime, Poison Jet) Placed(float offSeconds, bool withVolume = true)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var template = runtime.Templates.Load("PoisonJet")!;
        var poison = runtime.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity).GetComponent<Poison>()!;
        poison.time_0 = offSeconds;
        if (!withVolume) poison.COLDER = null;
        return (runtime, poison);
    }

    /// <summary>
    /// The target is a clock time, not a wait: 3.1 after 1.3 runs 1.8 s. The small slack keeps
    /// rounding from costing an extra step when the clock is already there.
    /// </summary>
    private static void Until(Runtime runtime, float seconds)
    {
        while (runtime.Time.TimeExact < seconds - 1e-4) runtime.Step();
    }

    /// <summary>
    /// With 1.2 s on and 2 s off the cycle lasts 3.2 s, so it switches at 1.2, 3.2, 4.4 and 6.4.
    /// The later cases sit 0.05 to 0.1 s either side of those moments.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.1, true)]
    [InlineData(1.25, false)]
    [InlineData(3.1, false)]
    [InlineData(3.25, true)]
    [InlineData(4.35, true)]
    [InlineData(4.45, false)]
    [InlineData(6.35, false)]
    [InlineData(6.45, true)]
    public void With_two_seconds_off_it_is_on_from_0_off_at_1_2_on_again_at_3_2_and_so_on(double seconds, bool on)
    {
        var (runtime, poison) = Placed(offSeconds: 2f);
        Until(runtime, (float)seconds);
        Assert.Equal(on, poison.Effect_!.ActiveSelf);
        Assert.Equal(on, poison.COLDER!.ActiveSelf);
    }

    [Fact]
    public void Without_its_volume_it_only_switches_its_spray()
    {
        var (runtime, poison) = Placed(offSeconds: 1f, withVolume: false);
        // Found by its child name, because the script's own reference to it has been cleared. At
        // 1.5 s the spray is off, yet the volume must still be active.
        var volume = poison.Transform.Find("Volume")!.GameObject;
        Until(runtime, 1.5f);
        Assert.False(poison.Effect_!.ActiveSelf);
        Assert.True(volume.ActiveSelf);
        Assert.Empty(runtime.Errors);
    }

    [Fact]
    public void A_hero_standing_under_the_nozzle_lives_through_the_off_time_and_dies_when_it_comes_back_on()
    {
        var (runtime, poison) = Placed(offSeconds: 2f);
        // Just after the switch-off at 1.2 s, so he is put down in the off time. The checks at 3.1
        // and 3.4 s then straddle the return at 3.2 s.
        Until(runtime, 1.3f);
        CharacterScript hero = null!;
        runtime.Build(() =>
        {
            var floor = runtime.Instantiate(runtime.Templates.Load("Floor")!, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            floor.Transform.LocalScale = new Vector3(8f, 1f, 2f);
            hero = runtime.Instantiate(runtime.Templates.Load("Hero")!, Vector3.Zero, Quaternion.Identity).GetComponent<CharacterScript>()!;
        });
        Until(runtime, 3.1f);
        Assert.NotEqual(AnimTriggers.Dead, hero.anim!.State);
        Until(runtime, 3.4f);
        Assert.Equal(AnimTriggers.Dead, hero.anim!.State);
        Assert.True(poison);
    }
}
