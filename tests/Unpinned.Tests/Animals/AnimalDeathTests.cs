/*
 * Checks what follows an animal's death by placing a fox or deer in a small level, bringing the
 * death about by a direct call or by contact, and reading tags, components and live objects after
 * a counted number of steps. Sixty steps make one second of game time, so step counts stand for
 * deadlines and are often set a few frames either side of one. Each check reads the state left by
 * the steps before it, so their order within a test matters.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Hazards;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Animals;

/// <summary>How animals die and what they leave: spikes, maces and gas, prey, blasts, and the out-of-play tag.</summary>
public class AnimalDeathTests
{
    /// <summary>
    /// The tag is due to change six steps after death and the object to go after sixty. The tag is
    /// read at 5 and 7 steps, the object at 5 + 2 + 51 = 58 and again at 60.
    /// </summary>
    [Fact]
    public void A_dead_animal_keeps_its_tag_for_a_tenth_of_a_second_and_is_gone_a_second_after_death()
    {
        var level = new MiniLevel();
        var deer = Animals.Add(level, "deer", Tags.EnemyDeer, new Vector3(4, 0, 0), yaw: 90);
        level.Steps(2);
        deer.Dead();
        level.Steps(5);
        Assert.Equal(Tags.EnemyDeer, deer.Tag);
        level.Steps(2);
        Assert.Equal(Tags.Death, deer.Tag);
        Assert.Equal("death", deer.Anim().State);
        Assert.False(deer.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(deer.GetComponent<Rigidbody>()!.UseGravity);
        level.Steps(51);
        Assert.True(deer.GameObject.IsAlive);
        level.Steps(2);
        Assert.False(deer.GameObject.IsAlive);
    }

    [Theory]
    [InlineData(Tags.Spike, true)]
    [InlineData(Tags.Mace, true)]
    [InlineData(Tags.Gas, false)]
    public void A_hazard_bleeds_the_animal_once_and_kills_it_and_spikes_and_maces_go_with_it(string tag, bool hazardGoes)
    {
        var level = new MiniLevel();
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(4, 0, 0), yaw: 90);
        var hazard = level.Block("hazard", tag, new Vector3(4, 0.8f, 0), trigger: true);
        level.Steps(3);
        Assert.True(fox.IsDead);
        // Single fails on a second blood object as well as on none, so three steps beside the
        // hazard may bleed the fox only once.
        Assert.Single(level.Live("TestBlood"));
        Assert.True(fox.GetComponent<BoxCollider>()!.Enabled);
        level.Steps(60);
        Assert.False(fox.GameObject.IsAlive);
        Assert.Equal(hazardGoes, !hazard.IsAlive);
    }

    [Fact]
    public void A_fox_that_reaches_bait_strikes_it_bleeds_it_once_and_it_is_gone_a_second_later()
    {
        var level = new MiniLevel();
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(4, 0, 0), yaw: 90);
        var bait = level.Block("bait", Tags.Bait, new Vector3(7, 0.3f, 0), trigger: false);
        // The frame of the strike is not fixed, so the loop ends at the first blood. The limit of
        // 120 frames makes a fox that never strikes fail at Single below instead of hanging the
        // run.
        int frames = 0;
        while (level.Live("TestBlood").Count() == 0 && frames++ < 120) level.Steps(1);
        var blood = Assert.Single(level.Live("TestBlood"));
        // Blood appears where the bait stands, not at the fox: the bait is the one that bleeds.
        Assert.True(Vector3.Distance(blood.Transform.Position, bait.Transform.Position) < 0.01f);
        Assert.False(fox.CanAttack);
        Assert.Contains("attack", fox.Anim().RecentTriggers.Select(t => t.Name));
        level.Steps(62);
        Assert.False(bait.IsAlive);
        Assert.False(fox.IsDead);
    }

    [Fact]
    public void A_fox_and_a_deer_that_meet_kill_each_other_through_each_others_death()
    {
        var level = new MiniLevel();
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(4, 0, 0), yaw: 90);
        var deer = Animals.Add(level, "deer", Tags.EnemyDeer, new Vector3(8, 0, 0), yaw: -90);
        // They start 4 units apart and face to face. If both chase at 1 + 1.5 units a second they
        // close 5 a second, so ninety steps leave time to meet and die.
        level.Steps(90);
        Assert.True(fox.IsDead);
        Assert.True(deer.IsDead);
        Assert.Equal(2, level.Live("TestBlood").Count());
        level.Steps(60);
        Assert.False(fox.GameObject.IsAlive);
        Assert.False(deer.GameObject.IsAlive);
    }

    [Fact]
    public void An_animal_killed_by_a_bomb_falls_dead_and_the_hero_walks_through_it_unharmed()
    {
        var level = Blasts.Level(target: 0);
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(4, 0, 0), yaw: 90);
        var bomb = Blasts.Bomb(level, new Vector3(4, 1.6f, 0), trigger: false, falling: true, blast: false);
        level.Steps(40);
        Assert.True(fox.IsDead);
        Assert.Equal("death", fox.Anim().State);
        Assert.False(bomb.GameObject.IsAlive);
        // A bomb takes the body and the capsule off the animal altogether, while a plain call to
        // Dead leaves both in place and only switches them off.
        Assert.Null(fox.GetComponent<Rigidbody>());
        Assert.Null(fox.GetComponent<CapsuleCollider>());
        Assert.Equal(Tags.Death, fox.Tag);
        level.Steps(180);
        Assert.False(level.HeroAnim.WasTriggered("dead"));
        // Passing x = 6 proves the hero crossed x = 4, where the fox was placed, and was not
        // merely kept short of it.
        Assert.True(level.Hero.Transform.Position.X > 6f);
    }

    [Fact]
    public void A_dead_animal_stops_killing_the_hero_once_it_is_tagged_out_of_play()
    {
        var level = new MiniLevel(target: 0);
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(1.6f, 0, 0), yaw: 90);
        // Killed before the first step, the fox has its tenth of a second with the enemy tag while
        // the hero is still walking up from the origin.
        fox.Dead();
        level.Steps(120);
        Assert.False(level.HeroAnim.WasTriggered("dead"));
    }

    [Fact]
    public void A_fox_that_the_hero_walks_into_kills_him()
    {
        var level = new MiniLevel(target: 0);
        Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(3, 0, 0), yaw: 90);
        level.Steps(90);
        Assert.Equal("dead", level.HeroAnim.State);
    }

    [Fact]
    public void A_bump_by_the_player_holds_back_the_next_strike_for_two_seconds()
    {
        var level = new MiniLevel();
        // Facing away from the hero, with nothing ahead: only the bump can cool it down.
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(4, 0, 0), yaw: 90);
        Blasts.Dropped(level, Tags.Player, new Vector3(4, 1.5f, 0));
        // Counting starts on the frame the bump lands, so the loop steps singly until CanAttack
        // drops. From there 118 steps are just short of the 120 that make two seconds, and 121 are
        // just past them.
        int frames = 0;
        while (fox.CanAttack && frames++ < 60) level.Steps(1);
        Assert.False(fox.CanAttack);
        level.Steps(118);
        Assert.False(fox.CanAttack);
        level.Steps(3);
        Assert.True(fox.CanAttack);
    }
}
