/*
 * Puts boxers and swordsmen on a small level and steps it frame by frame to check when they strike
 * and what the strike does. A test builds its own MiniLevel, adds a fighter with Enemies.Add and
 * watches IsActing, which is true while he runs and turns false when he strikes. The pose is then
 * read from the animator's triggers and a hit on the hero from his "dead" trigger. Tests at z 0
 * use the hero as the target; the others work in a side lane with a block. The frame counts assume
 * 60 steps a second.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>The boxer and the swordsman with a target ahead: running, the reach, the wind-up on the hero, the pause.</summary>
public class MeleeTests
{
    /// <summary>
    /// Z of the side lane. The hero stands at z 0, so a fighter here meets the block put before it
    /// and not him.
    /// </summary>
    private const float Lane = 1.5f;

    /// <summary>
    /// The pairs straddle each reach to show that the comparison is strict: at exactly 1.3 the
    /// boxer still runs, at 1.29 he strikes.
    /// </summary>
    [Theory]
    [InlineData(Member.Boxer, 1.3f, "running")]
    [InlineData(Member.Boxer, 1.29f, "boxing")]
    [InlineData(Member.Swordsman, 1.0f, "running")]
    [InlineData(Member.Swordsman, 0.99f, "sword")]
    public void A_fighter_strikes_only_below_its_reach(Member member, float distance, string firstPose)
    {
        var level = new MiniLevel();
        // Bodiless, so it stands exactly where it is put and the distance is exact.
        var fighter = Enemies.Add(level, member, new Vector3(4, 0, Lane), yaw: 180, body: false);
        // Yaw 180 looks toward lower z, so the target goes at Lane minus the distance: 1.29 puts
        // it at z 0.21.
        var target = level.Block("target", Tags.Player, new Vector3(4, 0, Lane - distance), trigger: false);
        target.Transform.LocalScale = new Vector3(1, 2, 0.2f);
        Assert.Equal(distance, Vector3.Distance(target.Transform.Position, fighter.Transform.Position));
        level.Steps(1);
        Assert.Equal(firstPose == "running", fighter.IsActing);
        // A strike shows its pose from the next frame on; a run shows on its own frame.
        level.Steps(1);
        Assert.Equal([firstPose], fighter.LastFrame());
    }

    [Theory]
    [InlineData(Member.Boxer, 1.3f, 1.5f, "boxing")]
    [InlineData(Member.Swordsman, 1.0f, 0.8f, "sword")]
    public void The_hero_dies_a_wind_up_after_the_strike_even_if_he_has_moved_away(Member member, float reach, float windUp, string pose)
    {
        var level = new MiniLevel();
        var fighter = Enemies.Add(level, member, new Vector3(4, 0, 0), yaw: -90);
        level.Steps(1);
        Assert.Equal(["running"], fighter.LastFrame());
        // Starts at 1 because one step has already run. The cap of 240 ends the loop if he never
        // strikes, and the frame count below then fails. The boxer is due after 60 * 2.7 / 2 = 81
        // frames, the swordsman after 90.
        int frames = 1;
        while (fighter.IsActing && frames++ < 240) level.Steps(1);
        // Two units a second from 4 units away, at the fighter's own height, until just inside the reach.
        Assert.Equal(60f * (4f - reach) / 2f, frames, 2f);
        Assert.InRange(Vector3.Distance(fighter.Transform.Position, level.Hero.Transform.Position), reach - 0.05f, reach);
        Assert.Equal(0f, fighter.Transform.Position.Y, 0.02f);
        // Far outside either reach, so a "dead" trigger after this can only come from a blow
        // already settled when the strike began.
        level.Hero.Transform.Position = new Vector3(-8, 0, 0);

        // 90 frames for the boxer and 48 for the swordsman. The hero must be unhurt two frames
        // before that and dead one frame after it.
        int windUpFrames = (int)MathF.Round(windUp * 60);
        level.Steps(windUpFrames - 2);
        Assert.False(level.HeroAnim.WasTriggered("dead"));
        Assert.Equal([pose], fighter.LastFrame());
        level.Steps(3);
        Assert.True(level.HeroAnim.WasTriggered("dead"));
    }

    [Fact]
    public void A_boxer_removed_during_his_wind_up_never_lands_the_blow()
    {
        var level = new MiniLevel();
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, 0), yaw: -90);
        int frames = 0;
        while (boxer.IsActing && frames++ < 240) level.Steps(1);
        // Proves that the loop ended on a strike and not on its frame cap, without which the rest
        // would pass for nothing.
        Assert.False(boxer.IsActing);
        level.Steps(30);
        // 30 frames into a wind-up of 90, so the 120 steps that follow run well past the moment
        // the blow was due.
        level.Runtime.Destroy(boxer.GameObject);
        level.Steps(120);
        Assert.False(level.HeroAnim.WasTriggered("dead"));
    }

    [Fact]
    public void After_the_pause_a_boxer_strikes_bait_again_every_two_seconds_and_leaves_it_standing()
    {
        var level = new MiniLevel();
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, Lane), yaw: 180, body: false);
        var bait = level.Block("bait", Tags.Bait, new Vector3(4, 0, Lane - 1), trigger: false);
        bait.Transform.LocalScale = new Vector3(1, 2, 0.2f);
        int strikes = 0;
        // 250 frames are a little over four seconds. With two seconds between strikes they begin
        // near frames 1, 121 and 241; a fourth would need about 361.
        for (int frame = 0; frame < 250; frame++)
        {
            // Read before the step, so a strike counts once, on the frame where IsActing goes from
            // true to false.
            bool wasActing = boxer.IsActing;
            level.Steps(1);
            if (wasActing && !boxer.IsActing) strikes++;
        }
        Assert.Equal(3, strikes);
        Assert.True(bait.IsAlive);
        Assert.Equal(0, level.Blood());
    }

    [Fact]
    public void A_swordsman_that_strikes_a_spike_dies_of_it()
    {
        var level = new MiniLevel();
        // Along its lane, so no side ray meets the hero on the way.
        var swordsman = Enemies.Add(level, Member.Swordsman, new Vector3(4, 0, Lane), yaw: 90);
        // Set at the height of the fighter's ray so that it is seen. At two units a second he
        // covers the gap in about a second, within the 90 steps.
        level.Block("spike", Tags.Spike, new Vector3(7, Enemies.RayHeight, Lane), trigger: false);
        level.Steps(90);
        Assert.True(swordsman.IsDead);
        Assert.Equal(["death"], swordsman.LastFrame());
        Assert.Equal(2, level.Blood());
        level.Steps(125);
        Assert.False(swordsman.GameObject.IsAlive);
    }
}
