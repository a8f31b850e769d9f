/*
 * Checks which way an enemy turns, and whether he stands, walks or runs, from what his rays meet.
 * Enemies.Add puts him in a MiniLevel, blocks with chosen tags are set where particular rays will
 * or will not find them, and after a step the yaw and the last frame's triggers are read back.
 * Many cases run for several members because their rules differ, as in the turning distance before
 * a wall. The start yaw matters, since left, right and behind are taken from it.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>The decision step's probes: standing idle, swinging toward targets at the sides, the back probe, and the patrol between walls.</summary>
public class LookAroundTests
{
    // Off the hero's line, so the side rays along X pass him by.
    private const float Lane = 1.5f;

    private static GameObject Target(MiniLevel level, string tag, Vector3 at)
    {
        // Tall enough to meet a ray from a gunman's feet as well as the ray at the body.
        var o = level.Block(tag, tag, at, trigger: false);
        // Doubled in height, the box reaches half a unit above and below its position, so it
        // covers both y = 0 and the ray at 0.3.
        o.Transform.LocalScale = new Vector3(1, 2, 1);
        return o;
    }

    [Theory]
    [InlineData(Member.Boxer)]
    [InlineData(Member.Swordsman)]
    [InlineData(Member.WaryGunman)]
    [InlineData(Member.Gunman)]
    public void With_nothing_on_any_ray_an_enemy_stands_idle_facing_the_player_every_frame(Member member)
    {
        var level = new MiniLevel();
        // Starts at yaw 90 on purpose: the 180 asserted below can then only come from the enemy
        // turning himself.
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane), yaw: 90);
        for (int frame = 0; frame < 30; frame++)
        {
            level.Steps(1);
            Assert.Equal(["idle"], enemy.LastFrame());
            Assert.Equal(180f, enemy.Yaw());
        }
        Assert.Equal(4f, enemy.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void The_hero_on_the_right_turns_a_boxer_that_frame_and_its_forward_probe_already_looks_his_way()
    {
        var level = new MiniLevel();
        // Facing -Z, the boxer's right points at the hero at the origin.
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, 0), yaw: 180);
        level.Steps(1);
        Assert.Equal(-90f, boxer.Yaw());
        Assert.Equal(["running"], boxer.LastFrame());
        // He has already moved toward the hero in the same step that turned him, so the turn does
        // not cost a frame.
        Assert.True(boxer.Transform.Position.X < 4f);
    }

    [Theory]
    [InlineData(Member.Boxer)]
    [InlineData(Member.Swordsman)]
    [InlineData(Member.WaryGunman)]
    [InlineData(Member.Gunman)]
    public void With_targets_on_both_sides_the_one_on_the_right_wins(Member member)
    {
        var level = new MiniLevel();
        // Facing -Z, his right is -X, which puts the player on the right and the bait on the left
        // at the same distance.
        Target(level, Tags.Player, new Vector3(1, 0, Lane));
        Target(level, Tags.Bait, new Vector3(7, 0, Lane));
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane), yaw: 180);
        level.Steps(1);
        // The left probe, cast after the turn, runs along -Z and misses the bait.
        Assert.Equal(-90f, enemy.Yaw());
        level.Steps(20);
        Assert.Equal(-90f, enemy.Yaw());
    }

    [Theory]
    [InlineData(Member.Boxer, 0.7f)]
    [InlineData(Member.Swordsman, 0.7f)]
    [InlineData(Member.WaryGunman, 0.7f)]
    [InlineData(Member.Gunman, 1.5f)]
    public void Between_two_walls_an_enemy_faces_yaw_90_and_patrols_turning_at_its_distance_from_each(Member member, float turnDistance)
    {
        var level = new MiniLevel();
        // Wall faces at x = 1.25 and x = 8.75.
        level.Block("west", Tags.Wall, new Vector3(1, Enemies.RayHeight, Lane), trigger: false);
        level.Block("east", Tags.Wall, new Vector3(9, Enemies.RayHeight, Lane), trigger: false);
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane), yaw: 180);
        level.Steps(1);
        Assert.Equal(90f, enemy.Yaw());
        Assert.Equal(["walk"], enemy.LastFrame());
        level.Steps(60);
        // Patrol speed is 1.5 units a second, and 61 steps have run, so x is about 5.53.
        Assert.Equal(4f + 1.5f * 61 / 60f, enemy.Transform.Position.X, 0.03f);

        float turnedAt = StepUntilFacing(level, enemy, -90f);
        // For a distance of 0.7 the turns come at x = 8.05 and then 1.95; for the plain gunman's
        // 1.5 they come at 7.25 and 2.75.
        Assert.Equal(8.75f - turnDistance, turnedAt, 0.03f);
        turnedAt = StepUntilFacing(level, enemy, 90f);
        Assert.Equal(1.25f + turnDistance, turnedAt, 0.03f);
    }

    /// <summary>
    /// Returns x on the frame the facing is reached. The exact comparison works because Yaw rounds
    /// to whole degrees. The 600 steps are ample: the longest crossing is about 6.1 units, some 244
    /// frames at patrol speed.
    /// </summary>
    private static float StepUntilFacing(MiniLevel level, EnemyFamily enemy, float yaw)
    {
        for (int frame = 0; frame < 600 && enemy.Yaw() != yaw; frame++) level.Steps(1);
        Assert.Equal(yaw, enemy.Yaw());
        return enemy.Transform.Position.X;
    }

    [Fact]
    public void A_stationary_gunman_stays_idle_before_a_wall()
    {
        var level = new MiniLevel();
        level.Block("west", Tags.Wall, new Vector3(1, Enemies.RayHeight, Lane), trigger: false);
        level.Block("east", Tags.Wall, new Vector3(9, Enemies.RayHeight, Lane), trigger: false);
        var gunman = (ShooterProController)Enemies.Add(level, Member.WaryGunman, new Vector3(4, 0, Lane), yaw: 90);
        // The walls are the same ones that start a patrol in the other tests; this flag, set
        // before the first step, is what holds him in place.
        gunman.idle = true;
        level.Steps(60);
        Assert.Equal(180f, gunman.Yaw());
        Assert.Equal(["idle"], gunman.LastFrame());
        Assert.Equal(4f, gunman.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 180f)]
    public void A_target_behind_turns_the_enemy_round_only_while_its_last_forward_hit_was_no_target(bool sawTargetAhead, float yawAfter)
    {
        var level = new MiniLevel();
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, Lane), yaw: 180);
        if (sawTargetAhead)
        {
            var ahead = Target(level, Tags.Player, new Vector3(4, 0, Lane - 4));
            // One look is needed for the forward ray to record the player before he is removed.
            level.Steps(1);
            Assert.Equal(["running"], boxer.LastFrame());
            level.Runtime.Destroy(ahead);
        }
        // Runs in both cases with nothing ahead. The second case still expects no turn afterwards,
        // so the remembered hit has to survive a look that meets nothing.
        level.Steps(1);
        Target(level, Tags.Bait, new Vector3(4, 0, Lane + 3));
        level.Steps(1);
        // The bait is on the +Z side, so 0 means he turned round to it and 180 that he ignored it.
        Assert.Equal(yawAfter, boxer.Yaw());
        level.Steps(10);
        Assert.Equal(yawAfter, boxer.Yaw());
    }

    [Theory]
    [InlineData(Member.Boxer)]
    [InlineData(Member.Swordsman)]
    [InlineData(Member.WaryGunman)]
    [InlineData(Member.Gunman)]
    public void Once_the_hero_has_won_every_standing_enemy_only_fires_idle(Member member)
    {
        var level = new MiniLevel();
        level.Block("west", Tags.Wall, new Vector3(1, Enemies.RayHeight, Lane), trigger: false);
        level.Block("east", Tags.Wall, new Vector3(9, Enemies.RayHeight, Lane), trigger: false);
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane), yaw: 180);
        level.Steps(10);
        // False is the value that stands for a won game here, although the name suggests the
        // opposite.
        level.Hero.win = false;
        float x = enemy.Transform.Position.X;
        level.Steps(30);
        Assert.Equal(["idle"], enemy.LastFrame());
        // A single patrol step would move him 0.025, far more than this tolerance.
        Assert.Equal(x, enemy.Transform.Position.X, 0.001f);
    }

    [Theory]
    // Facing -Z, the right ray runs along -X and the left along +X.
    [InlineData(Member.Boxer, Tags.Ground, Tags.Wall, 180f)]
    [InlineData(Member.Boxer, Tags.Wall, Tags.Ground, 180f)]
    [InlineData(Member.Gunman, Tags.Wall, Tags.Ground, -90f)]
    [InlineData(Member.Gunman, Tags.Ground, Tags.Wall, 90f)]
    public void With_one_wall_at_the_side_rule_a_keeps_the_idle_facing_and_rule_b_turns_toward_a_walk(Member member, string rightTag, string leftTag, float yaw)
    {
        var level = new MiniLevel();
        level.Block("right", rightTag, new Vector3(1, Enemies.RayHeight, Lane), trigger: false);
        level.Block("left", leftTag, new Vector3(7, Enemies.RayHeight, Lane), trigger: false);
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane), yaw: 180);
        level.Steps(1);
        // The boxer keeps 180 whichever side the wall is on. The plain gunman turns to the side
        // tagged Wall: -90 when it is on his right at x = 1, 90 when it is on his left at x = 7.
        Assert.Equal(yaw, enemy.Yaw());
    }

    [Fact]
    public void A_boxer_turns_back_where_the_floor_ahead_drops_away()
    {
        var level = new MiniLevel();
        // A shelf from x = 2 to 8 with its top at y = 2, deep enough for the ledge probe of any facing,
        // and walls beyond either end to start a patrol.
        level.Block("shelf", Tags.Ground, new Vector3(5, 1.75f, Lane), trigger: false).Transform.LocalScale = new Vector3(12, 1, 4);
        // Height 2.3 is the shelf's top at 2 plus the ray height of 0.3, so his side rays meet
        // these walls.
        level.Block("west", Tags.Wall, new Vector3(-3, 2.3f, Lane), trigger: false);
        level.Block("east", Tags.Wall, new Vector3(12, 2.3f, Lane), trigger: false);
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(6, 2, Lane), yaw: 180);
        level.Steps(1);
        Assert.Equal(90f, boxer.Yaw());
        float turnedAt = 0;
        // From x = 6 to the expected 7.4 takes about 56 frames at 1.5 units a second; the cap of
        // 180 ends the loop if he does not turn.
        for (int frame = 0; frame < 180 && boxer.Yaw() == 90f; frame++)
        {
            level.Steps(1);
            turnedAt = boxer.Transform.Position.X;
        }
        Assert.Equal(-90f, boxer.Yaw());
        // The ledge probe 0.6 ahead of him has just left the shelf's edge at x = 8.
        Assert.InRange(turnedAt, 8 - 0.6f - 0.05f, 8 - 0.6f + 0.05f);
        // Still at the shelf's height, so he turned before falling off.
        Assert.Equal(2f, boxer.Transform.Position.Y, 0.05f);
    }
}
