/*
 * Checks how a fox answers to what lies ahead of it by putting one tagged block in its path,
 * stepping the level and reading its position, facing and the animation triggers of the last
 * frame. Positions are compared with speed times time at sixty steps a second, where a walk covers
 * 1 unit a second and a chase 1 + 1.5 = 2.5. Strikes are counted through the runtime's log, which
 * gains one line reading True for each. Block makes a cube half a unit wide, which the scales and
 * offsets here build on.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Animals;

/// <summary>What an animal does with what its forward ray sees: walk, chase, stop, strike, turn at walls and ledges.</summary>
public class AnimalWalkTests
{
    /// <summary>
    /// Far enough from the hero at the origin that he plays no part while the fox faces away from
    /// him.
    /// </summary>
    private const float Start = 4f;

    /// <summary>A fox on the floor at x = 4 facing +X, away from the hero at the origin.</summary>
    private static (MiniLevel Level, AnimalScript Fox) FoxFacingAway(float speed = 1f)
    {
        var level = new MiniLevel();
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(Start, 0, 0), yaw: 90, speed);
        return (level, fox);
    }

    [Fact]
    public void A_fox_chases_what_it_sees_at_its_speed_plus_one_and_a_half_on_the_level_and_strikes_within_reach()
    {
        var (level, fox) = FoxFacingAway();
        var log = new MemoryLogSink();
        level.Runtime.Log.Add(log);
        level.Block("target", Tags.Player, new Vector3(Start + 5, 0.3f, 0), trigger: false);
        // The first step settles whether the fox stands on the ground, which it must before it
        // moves.
        level.Steps(1);
        Assert.True(fox.OnGround);
        level.Steps(60);
        // Sixty steps at 2.5 units a second give 2.5 units. The tolerance of 0.05 takes in one
        // frame more or less, since a frame's move is 2.5 / 60, about 0.042.
        Assert.Equal(Start + 2.5f, fox.Transform.Position.X, 0.05f);
        Assert.Equal(0f, fox.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, fox.Transform.Position.Z, 0.001f);
        Assert.Contains("walk", fox.LastFrame());

        // The fox comes within one unit of the target after about 4 / 2.5 = 1.6 seconds, or 96
        // steps, so by step 121 it has stopped and struck once.
        level.Steps(60);
        Assert.False(fox.CanAttack);
        Assert.Equal(["True"], log.Lines);
        float stoppedAt = fox.Transform.Position.X;
        Assert.True(Start + 5 - stoppedAt < 1f);
        // Another second passes inside the two-second wait: the fox must not creep forward, and
        // the frame carries attack without the idle that goes with a fresh strike.
        level.Steps(60);
        Assert.Equal(stoppedAt, fox.Transform.Position.X, 0.001f);
        Assert.Equal(["attack"], fox.LastFrame());
    }

    [Fact]
    public void A_strike_fires_attack_and_idle_together_and_the_next_comes_two_seconds_later()
    {
        var (level, fox) = FoxFacingAway();
        var log = new MemoryLogSink();
        level.Runtime.Log.Add(log);
        level.Block("target", Tags.Player, new Vector3(Start + 0.9f, 0.3f, 0), trigger: false);
        level.Steps(2);
        Assert.Equal(["attack", "idle"], fox.LastFrame());
        // The first strike falls on step 2 and the next is due 120 steps later, on step 122. Step
        // 121 must still show one log line and step 123 two.
        level.Steps(119);
        Assert.Single(log.Lines);
        Assert.Equal(["attack"], fox.LastFrame());
        level.Steps(2);
        Assert.Equal(["True", "True"], log.Lines);
    }

    [Theory]
    [InlineData(Tags.Enemy, 0.95f, "idle", 0f)]
    [InlineData(Tags.Enemy, 4f, "walk", 2.5f)]
    [InlineData(Tags.Bait, 4f, "walk", 2.5f)]
    [InlineData(Tags.EnemyDeer, 4f, "walk", 2.5f)]
    [InlineData(Tags.Mace, 0.95f, "idle", 0f)]
    [InlineData(Tags.Mace, 4f, "walk", 1f)]
    [InlineData(Tags.Spike, 4f, "idle", 0f)]
    [InlineData(Tags.Ground, 4f, "idle", 0f)]
    [InlineData(Tags.Death, 4f, "idle", 0f)]
    public void What_is_ahead_decides_between_standing_walking_and_chasing(string tag, float distance, string trigger, float metresPerSecond)
    {
        var (level, fox) = FoxFacingAway();
        // Small enough that within reach it still stands clear of the fox's body.
        level.Block("ahead", tag, new Vector3(Start + distance, 0.3f, 0), trigger: false).Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        // One step to settle and sixty to move. The block is judged by its tag and by reach: at
        // 0.95 it is within a unit and the fox stands, at 4 a mace is walked up to at plain speed
        // while enemies, bait and deer are chased.
        level.Steps(61);
        // A frame can fire more than one trigger, so only the last one is compared.
        Assert.Equal(trigger, fox.LastFrame().Last());
        Assert.Equal(Start + metresPerSecond, fox.Transform.Position.X, 0.05f);
        Assert.False(fox.IsDead);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2.9f, false)]
    public void A_wall_turns_the_fox_round_only_within_two_units(float distance, bool turns)
    {
        var (level, fox) = FoxFacingAway();
        // The wall's face stands at the given distance from the fox.
        level.Block("wall", Tags.Wall, new Vector3(Start + distance + 0.25f, 0.3f, 0), trigger: false);
        // Two steps at walking pace cover about 0.03 units, so the distances stay well either side
        // of two: 1.5 turns the fox and 2.9 does not.
        level.Steps(2);
        // Yaw gives 90 or -90 from the sign of the forward X alone, which is why an exact
        // comparison holds.
        Assert.Equal(turns ? -90f : 90f, fox.Yaw());
        // Even on the frame it turns, its step still goes toward the wall.
        Assert.True(fox.Transform.Position.X > Start);
        Assert.Equal(["walk"], fox.LastFrame());
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.02f, false)]
    public void A_fox_turns_back_where_the_floor_ahead_drops_away_by_more_than_a_tenth(float drop, bool turns)
    {
        var level = new MiniLevel();
        // A raised shelf from x = 2 to 8 with its top at y = 2; past it, a floor lower by the drop.
        level.Block("shelf", Tags.Ground, new Vector3(5, 1.75f, 0), trigger: false).Transform.LocalScale = new Vector3(12, 1, 4);
        // Twelve half-unit widths make 6 units, so this floor runs from x = 8 to 14 and meets the
        // shelf's edge without a gap. Its top is at 2 - drop.
        level.Block("beyond", Tags.Ground, new Vector3(11, 1.75f - drop, 0), trigger: false).Transform.LocalScale = new Vector3(12, 1, 4);
        // At y = 2.3 it is level with the fox's ray, 0.3 above the shelf, and so keeps the fox
        // moving toward the edge.
        level.Block("target", Tags.Player, new Vector3(15, 2.3f, 0), trigger: false);
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(4, 2, 0), yaw: 90);
        level.Steps(150);
        Assert.Equal(turns ? -90f : 90f, fox.Yaw());
        if (turns)
        {
            // The probe sits 0.8 ahead of the fox, so it passes the edge at x = 8 when the fox is
            // at 7.2. The range allows 7.15 to 7.4.
            Assert.InRange(fox.Transform.Position.X, 8 - Animals.ProbeAhead - 0.05f, 8 - Animals.ProbeAhead + 0.2f);
            Assert.Equal(2f, fox.Transform.Position.Y, 0.05f);
        }
        else
        {
            // At 2.5 units a second, 150 steps carry the fox about 6.25 units, to roughly x =
            // 10.25, well over the small step down.
            Assert.True(fox.Transform.Position.X > 9f);
        }
    }

    [Fact]
    public void A_fox_off_the_ground_waits_idle_and_walks_once_it_lands()
    {
        var level = new MiniLevel();
        // Its middle is at the height the fox's ray has once the fox stands on the floor, so
        // landing brings the target into view.
        level.Block("target", Tags.Enemy, new Vector3(Start + 6, 0.3f, 0), trigger: false);
        var fox = Animals.Add(level, "fox", Tags.EnemyFox, new Vector3(Start, 3, 0), yaw: 90);
        level.Steps(5);
        Assert.False(fox.OnGround);
        Assert.Equal(Start, fox.Transform.Position.X, 0.001f);
        Assert.Equal(["idle"], fox.LastFrame());
        level.Steps(90);
        Assert.True(fox.OnGround);
        Assert.True(fox.Transform.Position.X > Start + 0.5f);
    }

    [Fact]
    public void Once_the_hero_has_won_every_animal_only_stands_idle()
    {
        var (level, fox) = FoxFacingAway();
        level.Block("target", Tags.Player, new Vector3(Start + 5, 0.3f, 0), trigger: false);
        level.Steps(10);
        // Setting win to false is what brings the animals to a halt here; the ten steps before it
        // let the chase begin, so the stop is a real change.
        level.Hero.win = false;
        float x = fox.Transform.Position.X;
        level.Steps(30);
        Assert.Equal(x, fox.Transform.Position.X, 0.001f);
        Assert.Equal(["idle"], fox.LastFrame());
    }
}
