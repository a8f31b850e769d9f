using System.Numerics;
using Unpinned.Desktop.Solving;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>The solver's "nothing moves any more" waits out a fighter's wind-up, in which he stands still but the blow is still coming.</summary>
public class WindUpRestTests
{
    [Fact]
    public void A_level_is_not_at_rest_while_a_boxer_winds_up_on_the_hero()
    {
        var level = new MiniLevel();
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, 0), yaw: -90);
        int frames = 0;
        while (boxer.IsActing && frames++ < 240) level.Steps(1);
        var rest = new WorldRest(level.Runtime, boxer.GameObject);

        for (int frame = 0; frame < 85; frame++)
        {
            level.Steps(1);
            Assert.False(rest.Observe(), $"at rest {frame} frames into the wind-up");
        }
        bool rested = false;
        for (int frame = 0; frame < 30 && !rested; frame++)
        {
            level.Steps(1);
            rested = rest.Observe();
        }
        Assert.True(level.HeroAnim.WasTriggered("dead"));
        Assert.True(rested);
    }
}
