using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>
/// The shipped flame thrower put out by the shipped stone. Levels lay the hero's way right through
/// where its jet burned, so what the rules leave behind for good must harm nobody.
/// </summary>
public class FlameThrowerTests
{
    [Fact]
    public void Put_out_by_a_stone_it_leaves_nothing_that_kills_the_hero_walking_where_it_burned()
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        GameObject flame = null!;
        runtime.Build(() =>
        {
            var floor = runtime.Instantiate(runtime.Templates.Load("Floor")!, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            floor.Transform.LocalScale = new Vector3(12f, 1f, 6f);
            // Unturned, the jet runs along +Z a metre up: the stone falls into its middle.
            flame = runtime.Instantiate(runtime.Templates.Load("FlameThrower")!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            runtime.Instantiate(runtime.Templates.Load("Stone")!, new Vector3(0f, 2.5f, 1.5f), Quaternion.Identity);
        });
        for (int i = 0; i < 60 && flame != null; i++) runtime.Step();
        Assert.True(flame == null, "the stone puts the flame out");
        Assert.DoesNotContain(runtime.Objects, o => o.Tag == Tags.BombTimer);

        CharacterScript hero = null!;
        runtime.Build(() => hero = runtime.Instantiate(runtime.Templates.Load("Hero")!, new Vector3(0f, 0f, 1.5f), Quaternion.Identity).GetComponent<CharacterScript>()!);
        for (int i = 0; i < 180; i++) runtime.Step();
        Assert.NotEqual(AnimTriggers.Dead, hero.anim!.State);
    }
}
