/*
 * Checks how the hero can die and what each way leaves behind: the recorded killer, his animation,
 * body and collider, the blood, the retry panel and the ad count. Most tests go through KillOn,
 * which builds a small level, sets up one cause of death and steps until it has had time to act.
 * The assertions then read the hero, canvas, pacing and sound of that same level. The tests with
 * coins build their level themselves, because they need contacts KillOn does not set up.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Hero;

public class DeathTests
{
    /// <summary>
    /// Collision is a solid body falling on him, Hazard a trigger he walks into, and Struck a
    /// direct call to Dead with no contact at all.
    /// </summary>
    public enum Path
    {
        Collision,
        Hazard,
        Struck,
    }

    /// <summary>Kills the hero on one path (walking into a hazard, or standing) and steps until it happened.</summary>
    private static MiniLevel KillOn(Path path, string tag)
    {
        // With a target of 0 the hero sets off by himself and reaches the hazard at x 1.5; with 1
        // he stays put under the falling enemy or the blow.
        var level = new MiniLevel(target: path == Path.Hazard ? 0 : 1);
        var panel = level.Runtime.CreateObject("retry panel");
        // Hidden first, so that finding it active later proves the death brought it up.
        panel.SetActive(false);
        level.Canvas.retryPanel = panel;
        switch (path)
        {
            case Path.Collision:
                level.Block("falling enemy", tag, new Vector3(0f, 2.2f, 0), trigger: false, falling: true);
                break;
            case Path.Hazard:
                level.Block("hazard", tag, new Vector3(1.5f, 0.8f, 0), trigger: true);
                break;
        }
        // Sixty steps, one second, leave time for the fall or the walk, yet are fewer than the 120
        // that blood lasts, so callers still find it. A blow needs only ten steps beforehand and
        // acts within the call, so nothing is stepped after it.
        level.Steps(path == Path.Struck ? 10 : 60);
        if (path == Path.Struck) level.Hero.Dead(level.Runtime.CreateObject("boxer"));
        return level;
    }

    /// <summary>
    /// The Struck row's tag is unused, as that path places no block; its killer reads "Untagged"
    /// because the boxer is created without a tag.
    /// </summary>
    [Theory]
    [InlineData(Path.Collision, Tags.Enemy, "falling enemy (tag \"enemy\", a bump)")]
    [InlineData(Path.Hazard, Tags.Spike, "hazard (tag \"spike\", a touch)")]
    [InlineData(Path.Struck, "", "boxer (tag \"Untagged\", a blow or a shot)")]
    public void Each_death_path_names_what_killed_him(Path path, string tag, string killer)
    {
        var level = KillOn(path, tag);

        Assert.True(level.Hero.HasDied);
        Assert.Equal(killer, level.Hero.Killer);
    }

    [Theory]
    [InlineData(Path.Collision, Tags.Enemy, false, true)]
    [InlineData(Path.Collision, Tags.EnemyFox, false, true)]
    [InlineData(Path.Hazard, Tags.Spike, true, true)]
    [InlineData(Path.Hazard, Tags.EnemyDeer, true, true)]
    [InlineData(Path.Struck, "", false, false)]
    public void Each_death_path_has_its_own_differences(Path path, string tag, bool stopped, bool limp)
    {
        var level = KillOn(path, tag);
        Assert.Equal("dead", level.HeroAnim.State);
        Assert.True(level.State.gamestop);
        Assert.Equal(stopped, level.Hero.Stopped);
        // Limp means gravity and collider are both off, which holds after a bump or a hazard but
        // not after a direct call to Dead.
        Assert.Equal(!limp, level.HeroBody.UseGravity);
        Assert.Equal(!limp, level.Hero.GetComponent<Collider>()!.Enabled);
        Assert.Single(level.Live("TestBlood"));
        Assert.True(level.Canvas.retryPanel!.ActiveSelf, "the retry panel shows while the level is rebuilt");
        // The lose flow's reset puts the flag back at once.
        Assert.True(level.Canvas.IsLive);
    }

    [Theory]
    [InlineData(Path.Collision, Tags.Enemy)]
    [InlineData(Path.Struck, "")]
    public void A_hero_who_died_and_walks_on_until_the_reload_never_wins(Path path, string tag)
    {
        var level = KillOn(path, tag);
        // Released after his death (the lose flow's reset lets him walk again), he reaches his
        // only waypoint well before a level controller would rebuild the level.
        level.Hero.WayPoints!.GetChild(0).Position = level.Hero.Transform.Position + new Vector3(1f, 0, 0);
        // Meets the count needed to finish, so that his death is what withholds the win and not a
        // missing pin.
        level.State.pincount = level.State.Count_To_Finish;
        level.Steps(120);

        // Guards the next assertion: had he never reached the waypoint, the missing win would
        // prove nothing.
        Assert.True(level.Hero.CurrentWaypoint >= 1, "he kept walking, as the lose flow lets him");
        Assert.False(level.Hero.HasWon);
        Assert.Equal("dead", level.HeroAnim.State);
        Assert.DoesNotContain(level.Sound.Played, p => p.Clip == "win");
    }

    [Theory]
    [InlineData(Path.Collision, Tags.Enemy, 0)]
    [InlineData(Path.Hazard, Tags.Spike, 1)]
    [InlineData(Path.Struck, "", 1)]
    public void Hazards_and_strikes_ask_for_one_interstitial_per_life_and_bumps_for_none(Path path, string tag, int requests)
    {
        var level = KillOn(path, tag);
        Assert.Equal(requests, level.Pacing.numberShowAds);
        // After a bump the count is still 0, so the first call raises it to 1 and the second adds
        // nothing; on the other paths the life's one request is already spent and both calls leave
        // it at 1.
        level.Hero.Dead();
        level.Hero.Dead();
        level.Steps(2);
        Assert.Equal(1, level.Pacing.numberShowAds);
    }

    /// <summary>
    /// "enemy" survives here although it kills in the Collision rows: that tag needs a solid
    /// contact, not a trigger.
    /// </summary>
    [Theory]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.Spike, false)]
    [InlineData(Tags.Mace, false)]
    [InlineData("wall", true)]
    public void Only_the_listed_tags_kill_by_trigger(string tag, bool survives)
    {
        var level = KillOn(Path.Hazard, tag);
        Assert.Equal(survives, level.HeroAnim.State != "dead");
    }

    [Fact]
    public void A_second_death_in_one_life_spawns_no_second_blood()
    {
        var level = KillOn(Path.Struck, "");
        level.Hero.Dead();
        level.Steps(2);
        Assert.Single(level.Live("TestBlood"));
        // The repeated call does fire the animation trigger again, once from KillOn and once from
        // here; only the blood is held to one.
        Assert.Equal(2, level.HeroAnim.RecentTriggers.Count(t => t.Name == "dead"));
    }

    [Fact]
    public void Blood_appears_where_the_hero_died_with_its_own_turn_and_is_gone_two_seconds_later()
    {
        var level = KillOn(Path.Struck, "");
        var blood = Assert.Single(level.Live("TestBlood"));
        Assert.True(Vector3.Distance(level.Hero.Transform.Position, blood.Transform.Position) < 0.1f);
        Assert.True(MathF.Abs(blood.Transform.EulerAngles.Z - 90f) < 0.01f);
        // At 60 steps a second the blood's two seconds are 120 steps, so 119 fall just short and
        // two more go just past.
        level.Steps(119);
        Assert.Single(level.Live("TestBlood"));
        level.Steps(2);
        Assert.Empty(level.Live("TestBlood"));
    }

    [Fact]
    public void Walking_through_a_coin_collects_it_for_three_coins_of_payout_and_a_short_burst()
    {
        var level = new MiniLevel(target: 0);
        var coin = level.Block("coin", Tags.Coin, new Vector3(1.5f, 0.8f, 0), trigger: true);
        level.Steps(60);
        Assert.True(coin == null);
        Assert.Equal(0, level.Canvas.coins);
        // The coin goes to the payout and not to the coin count: 13 is 10 plus the three it is
        // worth.
        Assert.Equal(13, level.Canvas.coinbonus);
        Assert.Single(level.Live("TestCoinBurst"));
        Assert.False(level.HeroAnim.WasTriggered("dead"));
        level.Steps(100);
        Assert.Empty(level.Live("TestCoinBurst"));
    }

    [Fact]
    public void An_enemy_a_spike_and_a_coin_met_in_one_step_kill_once_by_the_bump_and_leave_the_coin()
    {
        var level = new MiniLevel();
        level.Canvas.retryPanel = level.Runtime.CreateObject("retry panel");
        level.Steps(10);
        var chest = level.Hero.Transform.Position + new Vector3(0, 0.8f, 0);
        // All three blocks are placed at the same spot between two steps, so he meets them
        // together and no order of arrival decides the outcome.
        level.Block("enemy", Tags.Enemy, chest, trigger: false);
        level.Block("spike", Tags.Spike, chest, trigger: true);
        var coin = level.Block("coin", Tags.Coin, chest, trigger: true);

        level.Steps(3);

        Assert.Equal(1, level.HeroAnim.RecentTriggers.Count(t => t.Name == "dead"));
        Assert.False(level.Hero.Stopped, "the spike's death path stops the hero; the bump's does not");
        Assert.Equal(0, level.Pacing.numberShowAds);
        Assert.True(coin != null, "the coin was collected");
        Assert.Equal(0, level.Canvas.coins);
    }
}
