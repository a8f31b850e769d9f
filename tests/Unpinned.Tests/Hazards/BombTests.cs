/*
 * Drops tagged boxes or an animal onto a bomb, spring trap or flame thrower, or lets the hero walk
 * into one, and checks what is left afterwards. Blasts builds the level and the bombs, and the
 * tests then advance the world by a fixed number of steps. Those counts matter: the first must be
 * long enough for the fall and the contact but short enough to catch a blast that is still there,
 * and later ones show whether it goes or stays.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Animals;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>Contact bombs, spring traps and flame throwers: what sets them off and what they leave.</summary>
public class BombTests
{
    /// <summary>
    /// The bomb's box is 0.6 high, so a centre at 0.3 puts its underside at height 0; things are
    /// dropped from 1.5 above that centre.
    /// </summary>
    private static readonly Vector3 At = new(6, 0.3f, 0);
    private static readonly Vector3 Above = new(6, 1.8f, 0);

    /// <summary>
    /// The second value says whether the bomb's collider is a trigger. It decides the outcome for
    /// Disgr, which sets off a trigger bomb but not a solid one, while Player sets off both and
    /// Death neither.
    /// </summary>
    [Theory]
    [InlineData(Tags.Player, false, true)]
    [InlineData(Tags.Enemy, false, true)]
    [InlineData(Tags.Bait, false, true)]
    [InlineData(Tags.EnemyDeer, false, true)]
    [InlineData(Tags.EnemyFox, false, true)]
    [InlineData(Tags.Disgr, false, false)]
    [InlineData(Tags.Disgr, true, true)]
    [InlineData(Tags.Player, true, true)]
    [InlineData(Tags.Death, false, false)]
    [InlineData(Tags.Death, true, false)]
    [InlineData(Tags.Ground, true, false)]
    public void What_sets_a_contact_bomb_off_depends_on_how_it_is_touched(string tag, bool trigger, bool explodes)
    {
        var level = Blasts.Level();
        var bomb = Blasts.Bomb(level, At, trigger);
        Blasts.Dropped(level, tag, Above);
        level.Steps(60);
        Assert.Equal(explodes, !bomb.GameObject.IsAlive);
        Assert.Equal(explodes ? 1 : 0, level.Live(Blasts.Blast).Count());
        // This blast has to be gone after 180 steps in all, unlike the one a spike or mace leaves.
        level.Steps(120);
        Assert.Empty(level.Live(Blasts.Blast));
    }

    [Fact]
    public void A_bomb_touched_twice_in_one_step_blasts_once()
    {
        var level = Blasts.Level();
        var bomb = Blasts.Bomb(level, At, trigger: false);
        // Both boxes start at the same height, 0.2 to either side of the bomb's centre, so they
        // come down on it together.
        Blasts.Dropped(level, Tags.Player, Above + new Vector3(-0.2f, 0, 0));
        Blasts.Dropped(level, Tags.Enemy, Above + new Vector3(0.2f, 0, 0));
        level.Steps(60);
        Assert.False(bomb.GameObject.IsAlive);
        Assert.Single(level.Live(Blasts.Blast));
        Assert.Equal(1, level.Booms());
    }

    [Theory]
    [InlineData(Tags.Spike)]
    [InlineData(Tags.Mace)]
    public void A_bomb_and_a_spike_or_mace_destroy_each_other_and_that_blast_stays(string tag)
    {
        var level = Blasts.Level();
        var bomb = Blasts.Bomb(level, At, trigger: false);
        var hazard = Blasts.Dropped(level, tag, Above);
        level.Steps(60);
        Assert.False(bomb.GameObject.IsAlive);
        Assert.False(hazard.IsAlive);
        // 300 steps in all, well past the 180 by which an ordinary contact blast has gone.
        level.Steps(240);
        Assert.Single(level.Live(Blasts.Blast));
    }

    [Fact]
    public void The_blast_a_spike_leaves_goes_with_the_bomb_s_level()
    {
        var level = Blasts.Level();
        var bomb = Blasts.Bomb(level, At, trigger: false);
        var placed = level.Runtime.CreateObject("placed level");
        bomb.Transform.SetParent(placed.Transform);
        // The level's state object goes under the same parent as the bomb, so that discarding the
        // parent takes both with it, as with a real placed level.
        level.State.Transform.SetParent(placed.Transform);
        Blasts.Dropped(level, Tags.Spike, Above);
        level.Steps(60);
        Assert.Single(level.Live(Blasts.Blast));
        // Discarded as the level controller does it: switched off, then destroyed.
        placed.SetActive(false);
        level.Runtime.Destroy(placed);
        level.Steps(2);
        Assert.Empty(level.Live(Blasts.Blast));
    }

    [Fact]
    public void A_spring_trap_springs_on_an_animal_kills_it_and_leaves_no_blast()
    {
        var level = Blasts.Level();
        var trap = Blasts.Bomb(level, At, trigger: false, spring: true);
        var fox = Animals.Animals.Add(level, "fox", Tags.EnemyFox, Above, yaw: 90);
        // These 50 steps end after the trap has sprung but before its object is removed, so the
        // half-finished state can be checked; 70 more see it gone.
        level.Steps(50);
        // Blasts.Bomb switches the animator off, so finding it on shows that the trap has sprung.
        Assert.True(trap.anim!.Enabled);
        Assert.Null(trap.GetComponent<Collider>());
        Assert.True(fox.IsDead);
        Assert.Null(trap.GetComponent<BombScript>());
        Assert.Empty(level.Live(Blasts.Blast));
        Assert.Equal(0, level.Booms());
        level.Steps(70);
        Assert.False(trap.GameObject.IsAlive);
    }

    /// <summary>
    /// Player and Disgr would set off an ordinary trigger bomb, so it is the flame flag that makes
    /// the difference here.
    /// </summary>
    [Theory]
    [InlineData(Tags.Player)]
    [InlineData(Tags.Bait)]
    [InlineData(Tags.EnemyFox)]
    [InlineData(Tags.Disgr)]
    public void A_flame_thrower_ignores_characters(string tag)
    {
        var level = Blasts.Level();
        var flame = Blasts.Bomb(level, At, trigger: true, flame: true);
        Blasts.Dropped(level, tag, Above);
        // Longer than the 60 steps that are enough for a dropped box to set off a bomb in the
        // other tests.
        level.Steps(90);
        Assert.True(flame.GameObject.IsAlive);
        Assert.Empty(level.Live(Blasts.Blast));
    }

    [Fact]
    public void A_flame_thrower_touched_by_a_spike_blows_up_with_it()
    {
        var level = Blasts.Level();
        var flame = Blasts.Bomb(level, At, trigger: true, flame: true);
        var spike = Blasts.Dropped(level, Tags.Spike, Above);
        level.Steps(60);
        Assert.False(flame.GameObject.IsAlive);
        Assert.False(spike.IsAlive);
        Assert.Single(level.Live(Blasts.Blast));
    }

    [Fact]
    public void Each_blast_plays_the_boom_once()
    {
        var level = Blasts.Level();
        Blasts.Bomb(level, At, trigger: false);
        // Three units away, so that the first box and the first blast leave this bomb for the
        // second half of the test.
        Blasts.Bomb(level, At + new Vector3(3, 0, 0), trigger: false);
        Blasts.Dropped(level, Tags.Player, Above);
        level.Steps(60);
        Assert.Equal(1, level.Booms());
        Blasts.Dropped(level, Tags.Player, Above + new Vector3(3, 0, 0));
        level.Steps(60);
        // The count runs over the whole level, so 2 means one more boom since the last check.
        Assert.Equal(2, level.Booms());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_blast_is_heard_only_when_its_sound_number_is_zero(int numsound, int booms)
    {
        var level = Blasts.Level();
        // Set inside Build so that the number is in place before the component starts up and
        // decides on its sound.
        level.Runtime.Build(() => level.Runtime.CreateObject("blast").AddComponent<BombBoom>().numsound = numsound);
        level.Steps(2);
        Assert.Equal(booms, level.Booms());
    }

    [Fact]
    public void A_hero_who_walks_into_a_bomb_dies_of_its_blast_on_the_hazard_path_once()
    {
        var level = Blasts.Level(target: 0);
        var bomb = Blasts.Bomb(level, new Vector3(2.5f, 0.3f, 0), trigger: false);
        level.Steps(90);
        Assert.False(bomb.GameObject.IsAlive);
        Assert.Equal("dead", level.HeroAnim.State);
        // The state alone would not show a second death, so the trigger firings are counted, as
        // are the ad counter and the blood below.
        Assert.Equal(1, level.HeroAnim.RecentTriggers.Count(t => t.Name == "dead"));
        Assert.True(level.Hero.Stopped, "a blast kills on the hazard path, which stops the body");
        Assert.Equal(1, level.Pacing.numberShowAds);
        Assert.Single(level.Live("TestBlood"));
    }
}
