using Unpinned.Game;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Cannons;

/// <summary>What makes a cannon fire, and how often: the single-shot and the repeating kind.</summary>
public class CannonTests
{
    private const int FiveSeconds = 300;

    [Fact]
    public void A_single_shot_cannon_fires_once_ever_on_the_frame_it_first_sees_the_hero_with_the_gun_sound()
    {
        var range = new CannonRange();
        range.Steps(10);
        var hero = range.Block(Tags.Player, 6f);
        range.Steps(1);
        long sighted = range.Runtime.Time.FrameCount;
        range.Steps(5);
        hero.Transform.Position += new System.Numerics.Vector3(0, 5, 0);
        range.Steps(30);
        hero.Transform.Position -= new System.Numerics.Vector3(0, 5, 0);
        range.Steps(FiveSeconds * 2);

        Assert.Equal([sighted], range.ShotFrames);
        Assert.Equal(1, range.GunSounds);
        Assert.Equal([sighted], range.SightingFrames);
        Assert.True(range.Cannon.shoot);
    }

    // At a high speed the first bullet of a pair is clear of the muzzle by the next look: the
    // watch must see past it, or the second would wait for it to land.
    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    public void A_repeating_cannon_fires_a_first_bullet_then_a_pair_two_frames_apart_every_five_seconds(float speed)
    {
        var range = new CannonRange("RepeatingCannon", cannon => cannon.speed = speed);
        range.Steps(10);
        range.Block(Tags.EnemyFox, 6f);
        range.Steps(1);
        long sighted = range.Runtime.Time.FrameCount;
        range.Steps(11 * 60 - 1);

        // The second routine starts on the frame after the first one's shot, so the third pair comes a frame later.
        long[] expected = [sighted + 1, sighted + FiveSeconds, sighted + FiveSeconds + 2, sighted + 2 * FiveSeconds + 1, sighted + 2 * FiveSeconds + 3];
        Assert.Equal(expected, range.ShotFrames);
        Assert.Equal(expected.Length, range.GunSounds);
    }

    [Fact]
    public void A_repeating_cannon_whose_line_clears_stops_firing_and_starts_again_when_it_is_taken()
    {
        var range = new CannonRange("RepeatingCannon");
        var deer = range.Block(Tags.EnemyDeer, 6f);
        range.Steps(2);
        deer.SetActive(false);
        range.Steps(FiveSeconds * 3);
        Assert.Equal([2, 1 + FiveSeconds], range.ShotFrames);

        deer.SetActive(true);
        long back = range.Runtime.Time.FrameCount + 1;
        range.Steps(3);
        Assert.Equal([2, 1 + FiveSeconds, back + 1], range.ShotFrames);
    }

    // Without a bullet the watch and its routine keep the very same rhythm: the routine is not
    // started again while one waits, and nothing throws.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_repeat_rhythm_is_the_same_with_or_without_a_bullet_template(bool withBullet)
    {
        var range = new CannonRange("RepeatingCannon", cannon => { if (!withBullet) cannon.Canon = null; });
        range.Block(Tags.Player, 6f);
        range.Steps(11 * 60);

        Assert.Equal([1, 2, 302, 303, 603, 604], range.SightingFrames);
        Assert.Equal(withBullet ? 5 : 0, range.ShotFrames.Count);
        Assert.Equal(withBullet ? 5 : 0, range.GunSounds);
    }

    [Theory]
    [InlineData(Tags.Player)]
    [InlineData(Tags.Enemy)]
    [InlineData(Tags.EnemyFox)]
    [InlineData(Tags.EnemyDeer)]
    public void The_hero_a_humanoid_enemy_or_an_animal_in_the_line_fires_the_cannon(string tag)
    {
        var range = new CannonRange();
        range.Block(tag, 8f);
        range.Steps(3);
        Assert.Equal([1], range.ShotFrames);
    }

    // The first thing on the line decides: bait, a spike or anything else hides whoever stands behind.
    [Theory]
    [InlineData(Tags.Bait, false)]
    [InlineData(Tags.Spike, false)]
    [InlineData(Tags.Wall, false)]
    [InlineData(Tags.Pin, false)]
    [InlineData(Tags.Death, false)]
    [InlineData("player", false)]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.EnemyDeer, true)]
    public void Only_a_target_first_on_the_line_fires_the_cannon(string frontTag, bool fires)
    {
        var range = new CannonRange();
        range.Block(frontTag, 4f, name: "front");
        range.Block(Tags.Player, 8f, name: "hero");
        range.Steps(FiveSeconds);
        Assert.Equal(fires ? 1 : 0, range.ShotFrames.Count);
        Assert.Equal(fires ? 1 : 0, range.Sightings);
    }

    [Fact]
    public void A_target_beside_the_line_or_behind_the_cannon_is_not_seen()
    {
        var range = new CannonRange();
        var beside = range.Block(Tags.Player, 6f);
        beside.Transform.Position += new System.Numerics.Vector3(0, 0, 2f);
        range.Block(Tags.Player, -6f, name: "behind");
        range.Steps(FiveSeconds);
        Assert.Empty(range.ShotFrames);
    }

    // A hero killed by a collision has his collider switched off: a cannon no longer sees him.
    [Fact]
    public void A_target_whose_collider_is_off_is_not_seen()
    {
        var range = new CannonRange("RepeatingCannon");
        range.Block(Tags.Player, 6f).GetComponent<Collider>()!.Enabled = false;
        range.Steps(FiveSeconds);
        Assert.Empty(range.ShotFrames);
        Assert.Equal(0, range.Sightings);
    }

    [Fact]
    public void A_cannon_set_spent_in_its_template_never_fires()
    {
        var range = new CannonRange("RepeatingCannon", cannon => cannon.shoot = true);
        range.Block(Tags.Player, 6f);
        range.Steps(FiveSeconds * 2);
        Assert.Empty(range.ShotFrames);
        Assert.Equal(0, range.Sightings);
    }

    [Fact]
    public void A_cannon_without_a_muzzle_watches_nothing()
    {
        var range = new CannonRange(setUp: cannon => cannon.rayPos = null);
        range.Block(Tags.Player, 6f);
        range.Steps(60);
        Assert.Empty(range.ShotFrames);
    }

    [Fact]
    public void The_repeat_routine_ends_with_its_cannon()
    {
        var range = new CannonRange("RepeatingCannon");
        range.Block(Tags.Player, 6f);
        range.Steps(2);
        range.Level.SetActive(false);
        range.Steps(FiveSeconds * 2);
        Assert.Equal([2], range.ShotFrames);
    }
}
