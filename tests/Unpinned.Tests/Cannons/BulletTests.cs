/*
 * Checks bullets in flight on a firing range, where a cannon shoots along +X once a block with a
 * target's tag stands in its line. Most tests place that target, step once so that the shot is
 * made, take the bullet from the range and then add whatever should stop it or let it by. Later
 * positions are the muzzle plus speed times steps over sixty, so ninety steps at the default 5
 * units a second come to 7.5. Other tests skip the cannon and make the bullet from its template or
 * through BulletScript.Fire.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Physics;
using Xunit;

namespace Unpinned.Tests.Cannons;

/// <summary>A bullet's flight: its speed, where it is made, what it passes and what stops it.</summary>
public class BulletTests
{
    /// <summary>
    /// With null the cannon keeps its own speed of 5. That differs from the 3 of the bullet
    /// template, so the first row also proves that the cannon's value replaces the template's.
    /// </summary>
    [Theory]
    [InlineData(null, 5f)]
    [InlineData(9f, 9f)]
    [InlineData(0.5f, 0.5f)]
    public void A_bullet_flies_straight_ahead_at_its_cannons_speed_not_its_templates(float? cannonSpeed, float expected)
    {
        var range = new CannonRange(setUp: cannon => { if (cannonSpeed is { } s) cannon.speed = s; });
        // Forty units is out of reach for the flight: even at 9 units a second the bullet covers
        // only 9 in the sixty steps, so nothing stops it.
        range.Block(Tags.Player, 40f);
        range.Steps(1);
        var bullet = Assert.Single(range.Bullets);
        // Read before any flight: after the first step the bullet still stands exactly at the
        // muzzle, so sixty further steps give the full distance.
        var start = bullet.Transform.Position;
        Assert.Equal(range.Cannon.rayPos!.Position, start);
        range.Steps(60);

        Assert.Equal(expected, bullet.speed);
        Assert.Equal(start + new Vector3(expected, 0, 0), bullet.Transform.Position, new Vector3Near(1e-3f));
        Assert.Equal(expected, bullet.Flown, 1e-3f);
        // Muzzle must keep the place of firing while the bullet moves on and Flown grows.
        Assert.Equal(start, bullet.Muzzle, new Vector3Near(1e-3f));
    }

    [Fact]
    public void The_bullet_template_alone_flies_at_three()
    {
        var range = new CannonRange();
        // The identity rotation faces +Z, so the distance shows up in Z: 3 units after sixty
        // steps.
        var bullet = range.Runtime.Instantiate(range.Runtime.Templates.Load("Bullet")!, new Vector3(0, 5, 0), Quaternion.Identity).GetComponent<BulletScript>()!;
        range.Steps(60);
        Assert.Equal(3f, bullet.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_bullet_is_made_at_the_top_level_of_the_scene_and_flies_on_when_its_cannon_goes()
    {
        var range = new CannonRange();
        range.Block(Tags.Player, 40f);
        range.Steps(1);
        var bullet = Assert.Single(range.Bullets);
        Assert.Null(bullet.Transform.Parent);

        // Switching off the level would take its children with it; the bullet has no parent, so it
        // stays active and flies 5 * 30 / 60 = 2.5 units more.
        range.Level.SetActive(false);
        float before = bullet.Transform.Position.X;
        range.Steps(30);
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.Equal(before + 2.5f, bullet.Transform.Position.X, 1e-3f);
    }

    // The wall and the gas are static and the bullet has no body of its own: the engine sees no
    // pair between them, and the platform's own scan must find it.
    [Theory]
    [InlineData(Tags.Wall, false, false)]
    [InlineData(Tags.Gas, true, false)]
    [InlineData(Tags.Ground, false, false)]
    [InlineData(Tags.PipeEnd, true, false)]
    [InlineData(Tags.Enemy, false, true)]
    [InlineData(Tags.Bait, true, true)]
    public void A_bullet_passes_a_pipe_and_stops_for_good_at_the_first_other_thing_it_touches(string tag, bool trigger, bool dynamic)
    {
        var range = new CannonRange();
        // The hero's block only draws the shot. It stands at 9, behind the stop at 6, so the
        // bullet must never get to it.
        range.Block(Tags.Player, 9f, name: "hero");
        range.Steps(1);
        var bullet = Assert.Single(range.Bullets);
        // Placed after the shot: a pipe across the line would hide the hero from the watch.
        var pipe = range.Block(Tags.Pipe, 3f, trigger: true, name: "pipe");
        // Only the pipe's own tag lets a bullet through; a block tagged as a pipe end stops it
        // like a wall, trigger or not.
        var stop = range.Block(tag, 6f, trigger, name: "stop");
        // Without gravity the moving block stays in the line of fire until the bullet arrives.
        if (dynamic) stop.AddComponent<Rigidbody>().UseGravity = false;
        range.Steps(90);

        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.True(pipe.ActiveSelf);
        // One frame's flight is 5 / 60, about 0.083, so the point where contact is noticed can
        // vary by that much, and the 0.1 either way covers it.
        float x = bullet.Transform.Position.X;
        // Stopped where it met the near face (0.2 before the block's middle, less its own 0.1), within a frame's flight.
        Assert.InRange(x, 5.7f - 0.1f, 5.7f + 0.1f);
        // Another second shows that the stopped bullet neither moves nor comes back, and that no
        // further shot has been made.
        range.Steps(60);
        Assert.Equal(x, bullet.Transform.Position.X);
        Assert.Single(range.Bullets);
    }

    // At the default speed the pair's bullets leave the muzzle closer together than their own size.
    [Fact]
    public void Both_bullets_of_a_repeating_cannons_pair_fly_on_to_the_target_down_the_line()
    {
        var range = new CannonRange("RepeatingCannon");
        range.Block(Tags.EnemyFox, 6f);
        // Eight seconds in all, by which time three bullets have been fired and the last of them
        // has had time to land.
        range.Steps(5 * 60 + 3 * 60);

        Assert.Equal(3, range.Bullets.Count);
        foreach (var bullet in range.Bullets)
        {
            Assert.False(bullet.GameObject.ActiveSelf);
            // Stopping at the fox block, each bullet has got past its neighbours: had one counted
            // another bullet as a hit, it would have ended near the muzzle.
            Assert.InRange(bullet.Transform.Position.X, 5.7f - 0.1f, 5.7f + 0.1f);
        }
    }

    // A hero whose collider went off as he died, or anything switched off, is no longer there for a bullet.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_flies_through_a_switched_off_collider_or_object(bool objectOff)
    {
        var range = new CannonRange();
        range.Block(Tags.Player, 40f);
        range.Steps(1);
        var bullet = Assert.Single(range.Bullets);
        // Placed after the shot, so that it cannot come between the cannon and its target.
        var gone = range.Block(Tags.Wall, 4f);
        // Either switch is enough: an inactive object with its collider still enabled, or an
        // active object with the collider off.
        if (objectOff) gone.SetActive(false);
        else gone.GetComponent<Collider>()!.Enabled = false;
        range.Steps(90);
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.Equal(range.MuzzleX + 7.5f, bullet.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_bullet_in_a_pipe_keeps_flying_through_it()
    {
        var range = new CannonRange();
        range.Block(Tags.Player, 40f);
        range.Steps(1);
        var bullet = Assert.Single(range.Bullets);
        range.Block(Tags.Pipe, 3f, trigger: true, name: "pipe");
        range.Steps(90);
        Assert.True(bullet.GameObject.ActiveSelf);
        // The full 7.5 units show that the pipe does not slow the bullet either.
        Assert.Equal(range.MuzzleX + 7.5f, bullet.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void Code_can_fire_a_bullet_from_any_muzzle_along_its_facing_with_the_gun_sound()
    {
        var range = new CannonRange();
        // A quarter turn of -90 degrees about Y takes the forward axis from +Z to -X. At 15 units
        // a second for half a second the shot goes 7.5 units, from x = -2 to -9.5.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var shot = BulletScript.Fire(range.Runtime, range.Runtime.Templates.Load("Bullet")!, new Vector3(-2, 1, 0), facing, 15f);
        Assert.Equal(1, range.GunSounds);
        Assert.Null(shot.Transform.Parent);
        range.Steps(30);
        Assert.Equal(new Vector3(-9.5f, 1, 0), shot.Transform.Position, new Vector3Near(1e-3f));
    }

    [Fact]
    public void A_bullet_fired_where_there_is_no_sound_service_flies_all_the_same()
    {
        var range = new CannonRange();
        range.Runtime.Destroy(AudioManager.Instance!.GameObject);
        // A frame passes between the destroy and the shot, so that Fire meets a runtime whose
        // audio manager is gone.
        range.Steps(1);
        var shot = BulletScript.Fire(range.Runtime, range.Runtime.Templates.Load("Bullet")!, new Vector3(-2, 1, 0), Quaternion.Identity, 6f);
        range.Steps(30);
        // Half a second at 6 units a second along +Z gives 3; the missing sound must not cost the
        // bullet its speed.
        Assert.Equal(new Vector3(-2, 1, 3), shot.Transform.Position, new Vector3Near(1e-3f));
        Assert.Equal(0, range.GunSounds);
    }

    [Fact]
    public void A_template_without_a_bullet_script_is_still_fired_and_keeps_its_own_ways()
    {
        var range = new CannonRange();
        // Fire returns an object even when the template has no BulletScript. The speed of 15 then
        // has nothing to act on, and the gun sound is left out with it.
        var shot = BulletScript.Fire(range.Runtime, range.Runtime.Templates.Load("Wall")!, new Vector3(-2, 1, 0), Quaternion.Identity, 15f);
        range.Steps(30);
        Assert.Equal(new Vector3(-2, 1, 0), shot.Transform.Position);
        Assert.Equal(0, range.GunSounds);
    }

    [Fact]
    public void The_hero_in_the_line_dies_of_the_bullet_by_his_own_hazard_handler()
    {
        var range = new CannonRange();
        range.Floor();
        // The half turn short of a full about-face, -90 degrees, points the hero along -X, back
        // toward the cannon.
        var hero = range.Runtime.Instantiate(range.Runtime.Templates.Load("Hero")!, new Vector3(6, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2));
        range.Steps(90);

        // Both sides of the hit are checked: the bullet switches itself off as it does at a block,
        // and the hero ends in his dead state and stopped.
        var bullet = Assert.Single(range.Bullets);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Equal(AnimTriggers.Dead, hero.GetComponent<Animator>()!.State);
        Assert.True(hero.GetComponent<CharacterScript>()!.Stopped);
    }
}
