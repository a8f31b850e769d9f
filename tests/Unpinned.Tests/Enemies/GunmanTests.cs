/*
 * Drives both kinds of gunman frame by frame and checks when they shoot, what they aim at and when
 * they kick instead. Gunman arms an enemy built by Enemies.Add, Target puts something in his lane,
 * and ShotFrames steps the level while noting the frame in which a bullet first appears. Expected
 * frames count from the first step of a new MiniLevel at 60 steps a second, so an extra step
 * before the measurement shifts them. Tests that need an exact distance build the gunman without a
 * body.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>The gunmen with a target ahead: when they fire, the second look, the gravity test, the kick and the walk into a hazard.</summary>
public class GunmanTests
{
    /// <summary>
    /// Keeps these duels off the hero, who stands at the origin and would otherwise be a second
    /// target on the same line.
    /// </summary>
    private const float Lane = 1.5f;
    private const float GunHeight = 1.2f;

    // The shipped bullet: tagged "spike" on layer 2, so the gunmen's rays look past it.
    private static readonly Lazy<Template> ShippedBullet = new(() => GameStart.CreateRuntime(new RuntimeSetup()).Templates.Load("Bullet")!);

    /// <summary>A gunman in the hero's level with a gun at shoulder height and its muzzle clear of his body.</summary>
    private static EnemyFamily Gunman(MiniLevel level, Member member, Vector3 at, float yaw, bool body = true, bool withBullet = true)
    {
        // The gun is attached after the enemy has been built but before the first step, so the
        // first look already finds it.
        var enemy = Enemies.Add(level, member, at, yaw, body);
        var gun = level.Runtime.CreateObject("Gun", enemy.Transform);
        gun.Transform.LocalPosition = new Vector3(0.34f, GunHeight, 0);
        var muzzle = level.Runtime.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.85f);
        var template = withBullet ? ShippedBullet.Value : null;
        // The two gunman classes are handled apart because the gun fields are set through the
        // concrete type, not through EnemyFamily.
        switch (enemy)
        {
            case ShooterController plain:
                (plain.Gun, plain.gunpos, plain.bullet) = (gun, muzzle.Transform, template);
                break;
            case ShooterProController wary:
                (wary.Gun, wary.gunpos, wary.bullet) = (gun, muzzle.Transform, template);
                break;
        }
        return enemy;
    }

    /// <summary>A tall box across the lane that a bullet stops at and that does not die of it.</summary>
    private static GameObject Target(MiniLevel level, string tag, Vector3 at, bool gravity = true, bool body = true)
    {
        var target = level.Block("target", tag, at, trigger: false, falling: body);
        target.Transform.LocalScale = new Vector3(1, 6, 1);
        // A target without a body has no gravity to switch, so the gravity argument has no effect
        // when body is false.
        if (target.GetComponent<Rigidbody>() is { } rigidbody) rigidbody.UseGravity = gravity;
        return target;
    }

    /// <summary>Steps frames and returns the frame numbers in which bullets appeared, one entry per bullet.</summary>
    private static List<long> ShotFrames(MiniLevel level, int frames, Action<long>? eachFrame = null)
    {
        // Remembers bullets by reference, so one that flies for many frames is counted once, in
        // the frame it first shows. A bullet already in the level before the call counts as a shot
        // of the first frame stepped here.
        var seen = new HashSet<BulletScript>();
        var shots = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            level.Runtime.Step();
            long frame = level.Runtime.Time.FrameCount;
            foreach (var bullet in level.Runtime.Objects.SelectMany(o => o.GetComponents<BulletScript>()))
                if (seen.Add(bullet)) shots.Add(frame);
            // Runs after the step and the count, so the callback sees the enemy as the frame left
            // him.
            eachFrame?.Invoke(frame);
        }
        return shots;
    }

    /// <summary>
    /// Bullets come in the order of the runtime's object list; the timing test reads the first
    /// entry as the first shot and the last entry as the latest.
    /// </summary>
    private static BulletScript[] Bullets(MiniLevel level) => [.. level.Runtime.Objects.SelectMany(o => o.GetComponents<BulletScript>())];

    /// <summary>
    /// Anything but a ShooterController is cast to ShooterProController, so another kind of enemy
    /// throws here.
    /// </summary>
    private static GameObject GunOf(EnemyFamily enemy) => enemy switch
    {
        ShooterController plain => plain.Gun!,
        _ => ((ShooterProController)enemy).Gun!,
    };

    private static bool GunReady(EnemyFamily enemy) => enemy switch
    {
        ShooterController plain => plain.GunReady,
        _ => ((ShooterProController)enemy).GunReady,
    };

    [Fact]
    public void The_plain_gunman_fires_on_the_frame_he_sees_the_target_and_then_once_a_second_aiming_at_his_body()
    {
        var level = new MiniLevel();
        var gunman = Gunman(level, Member.Gunman, new Vector3(4, 0, Lane), yaw: 90);
        var target = Target(level, Tags.Player, new Vector3(9, 1, Lane));
        int shootFrames = 0;
        // Shots come 61 frames apart, 60 for the wait and one for the next look: 1, 62, 123, 184.
        // The fifth would fall on frame 245, beyond these 200. The callback counts the frames in
        // which shoot was the only trigger fired.
        var shots = ShotFrames(level, 200, _ => shootFrames += gunman.LastFrame().SequenceEqual(["shoot"]) ? 1 : 0);
        // The gun is ready a second after the routine starts, and the next look starts the next one.
        Assert.Equal([1, 62, 123, 184], shots);
        Assert.Equal(200, shootFrames);
        var first = Bullets(level)[0];
        var muzzle = ((ShooterController)gunman).gunpos!;
        Assert.All(Bullets(level), b => Assert.Equal(15f, b.speed));
        // The first bullet leaves before the gun is first aimed, along the muzzle as it stood.
        Assert.Equal(1f, first.Transform.Forward.X, 3);
        var gun = GunOf(gunman);
        // Aim is worked out after the run from where the target then is, half a unit above its
        // position, as seen from the gun and not from the muzzle.
        var aim = Vector3.Normalize(target.Transform.Position + Vector3.UnitY * 0.5f - gun.Transform.Position);
        Assert.True(Vector3.Dot(aim, gun.Transform.Forward) > 0.9999f, $"gun faces {gun.Transform.Forward}, target at {aim}");
        // The first bullet is left out because it flew before the gun had been aimed.
        Assert.All(Bullets(level).Skip(1), b =>
        {
            Assert.True(Vector3.Dot(aim, b.Transform.Forward) > 0.9999f);
            Assert.True(Vector3.Distance(muzzle.Position, b.Muzzle) < 0.01f, $"left from {b.Muzzle}, muzzle at {muzzle.Position}");
        });
        Assert.Equal(muzzle.Rotation, Bullets(level)[^1].Transform.Rotation);
    }

    [Fact]
    public void The_wary_gunman_fires_half_a_second_after_his_first_look_and_then_every_half_second_and_a_frame()
    {
        var level = new MiniLevel();
        Gunman(level, Member.WaryGunman, new Vector3(4, 0, Lane), yaw: 90);
        Target(level, Tags.Player, new Vector3(9, 1, Lane));
        // The first look is on frame 1 and the shot 30 frames later, on 31. The next look is on
        // 32, which gives 62, and the one after gives 93; a fourth shot would fall on 124.
        var shots = ShotFrames(level, 100);
        Assert.Equal([31, 62, 93], shots);
    }

    /// <summary>
    /// What happens to the target between the wary gunman's first look and his second.
    /// </summary>
    public enum SecondLook
    {
        StillThere,
        Gone,
        AnotherKind,
        Gliding,
    }

    [Theory]
    [InlineData(SecondLook.StillThere, 1)]
    [InlineData(SecondLook.Gone, 0)]
    [InlineData(SecondLook.AnotherKind, 0)]
    [InlineData(SecondLook.Gliding, 0)]
    public void The_wary_gunman_shoots_only_if_his_second_look_meets_the_same_kind_of_falling_target(SecondLook change, int bullets)
    {
        var level = new MiniLevel();
        Gunman(level, Member.WaryGunman, new Vector3(4, 0, Lane), yaw: 90);
        var target = Target(level, Tags.Player, new Vector3(9, 1, Lane));
        // Ends on frame 10, after the first look on frame 1 and well before the second on frame
        // 31, so the change falls between the two.
        level.Steps(10);
        switch (change)
        {
            case SecondLook.Gone:
                target.SetActive(false);
                break;
            case SecondLook.AnotherKind:
                // The player goes and a bait takes over the lane a unit nearer, so the second look
                // still meets a target but one with another tag.
                target.SetActive(false);
                Target(level, Tags.Bait, new Vector3(8, 1, Lane));
                break;
            case SecondLook.Gliding:
                target.GetComponent<Rigidbody>()!.UseGravity = false;
                break;
        }
        // Covers frames 11 to 31, so the second look falls on the last frame counted and a shot
        // from any later look cannot slip in.
        Assert.Equal(bullets, ShotFrames(level, 21).Count);
    }

    [Theory]
    [InlineData(Member.Gunman, true)]
    [InlineData(Member.Gunman, false)]
    [InlineData(Member.WaryGunman, true)]
    [InlineData(Member.WaryGunman, false)]
    public void A_target_whose_gravity_is_off_is_aimed_at_but_never_shot(Member member, bool hasBody)
    {
        var level = new MiniLevel();
        var gunman = Gunman(level, member, new Vector3(4, 0, Lane), yaw: 90);
        // With hasBody false there is no Rigidbody at all, and the gunman must hold his fire just
        // as he does for a body whose gravity is off.
        var target = Target(level, Tags.Player, new Vector3(9, 1, Lane), gravity: false, body: hasBody);
        int shootFrames = 0;
        var shots = ShotFrames(level, 150, _ => shootFrames += gunman.LastFrame().SequenceEqual(["shoot"]) ? 1 : 0);
        Assert.Empty(shots);
        // He strikes the shooting pose on all 150 frames even though no bullet leaves.
        Assert.Equal(150, shootFrames);
        var gun = GunOf(gunman);
        var aim = Vector3.Normalize(target.Transform.Position + Vector3.UnitY * 0.5f - gun.Transform.Position);
        Assert.True(Vector3.Dot(aim, gun.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void A_gliding_hero_in_front_of_a_gunman_is_not_shot()
    {
        var level = new MiniLevel();
        level.HeroBody.UseGravity = false;
        Gunman(level, Member.Gunman, new Vector3(5, 0, 0), yaw: -90);
        // Ninety frames span more than the plain gunman's one-second reload, so a shot that was
        // merely late would show up too.
        Assert.Empty(ShotFrames(level, 90));
        Assert.False(level.HeroAnim.WasTriggered("dead"));
    }

    [Theory]
    [InlineData(Member.Gunman, 1.5f, false)]
    [InlineData(Member.Gunman, 1.49f, true)]
    [InlineData(Member.WaryGunman, 1.5f, false)]
    [InlineData(Member.WaryGunman, 1.49f, true)]
    public void A_hero_exactly_at_the_kick_range_is_shot_at_and_one_inside_it_is_kicked_dead(Member member, float distance, bool kicked)
    {
        // The kick range is open at its end: at exactly 1.5 he shoots, at 1.49 he kicks.
        var level = new MiniLevel();
        // Bodiless, so it stands exactly where it is put and the distance is exact.
        var gunman = Gunman(level, member, new Vector3(distance, 0, 0), yaw: -90, body: false);
        level.Steps(1);
        Assert.Equal(kicked, level.HeroAnim.WasTriggered("dead"));
        // IsActing is false while he pauses after a kick and true while he goes on looking around.
        Assert.Equal(!kicked, gunman.IsActing);
        if (!kicked)
        {
            Assert.Equal(["shoot"], gunman.LastFrame());
            // The wary one's first bullet comes half a second after his first look.
            level.Steps(30);
            // Frame 31 is reached here. The plain gunman fired on frame 1 and is not due again
            // until 62, and the wary one fires on 31, so either has exactly one bullet out.
            Assert.Single(Bullets(level));
            return;
        }
        Assert.Empty(Bullets(level));
        // He shows "kick" on every frame of his two-second pause, then looks around again.
        level.Hero.Transform.Position = new Vector3(-20, 0, 0);
        // The kick came on frame 1, so these 118 steps run to frame 119, just inside the 120
        // frames of the pause.
        for (int frame = 0; frame < 118; frame++)
        {
            level.Steps(1);
            Assert.Equal(["kick"], gunman.LastFrame());
        }
        // Carries on to frame 122, past the end of the pause; with the hero moved far away there
        // is nobody left to kick.
        level.Steps(3);
        Assert.True(gunman.IsActing);
        Assert.DoesNotContain("kick", gunman.LastFrame());
    }
    [Fact]
    public void A_plain_gunman_without_a_bullet_never_fires_nor_readies_his_gun_again_but_keeps_aiming()
    {
        var level = new MiniLevel();
        var gunman = Gunman(level, Member.Gunman, new Vector3(4, 0, Lane), yaw: 90, withBullet: false);
        var target = Target(level, Tags.Player, new Vector3(9, 1, Lane));
        bool everReady = false;
        int shootFrames = 0;
        // Three seconds, several times the normal reload, so a gun that became ready late would be
        // caught by everReady.
        var shots = ShotFrames(level, 180, _ =>
        {
            everReady |= GunReady(gunman);
            shootFrames += gunman.LastFrame().SequenceEqual(["shoot"]) ? 1 : 0;
        });
        Assert.Empty(shots);
        Assert.False(everReady);
        Assert.Equal(180, shootFrames);
        var gun = GunOf(gunman);
        var aim = Vector3.Normalize(target.Transform.Position + Vector3.UnitY * 0.5f - gun.Transform.Position);
        Assert.True(Vector3.Dot(aim, gun.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void A_wary_gunman_without_a_bullet_keeps_looking_twice_and_readies_his_gun_after_each_look()
    {
        var level = new MiniLevel();
        var gunman = Gunman(level, Member.WaryGunman, new Vector3(4, 0, Lane), yaw: 90, withBullet: false);
        Target(level, Tags.Player, new Vector3(9, 1, Lane));
        int readyFrames = 0;
        // The looks end on frames 31, 62 and 93, which makes three ready frames within the
        // hundred.
        Assert.Empty(ShotFrames(level, 100, _ => readyFrames += GunReady(gunman) ? 1 : 0));
        // Ready only between a look's end and the next frame's look, once per half second and a frame.
        Assert.Equal(3, readyFrames);
    }

    // The plain gunman kills without blood whatever he kicks; the wary one bleeds his humanoid
    // victims as the swordsman does.
    [Theory]
    [InlineData(Member.Gunman, 0)]
    [InlineData(Member.WaryGunman, 1)]
    public void A_kicked_boxer_is_gone_a_second_later_and_bleeds_only_at_the_wary_gunmans_hands(Member member, int blood)
    {
        var level = new MiniLevel();
        // Both stand without bodies, so the gap stays at exactly one unit, inside the kick range
        // of 1.5.
        var gunman = Gunman(level, member, new Vector3(4, 0, Lane), yaw: 90, body: false);
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(5, 0, Lane), yaw: 90, body: false);
        // Blind, so he does not turn on the gunman behind him.
        boxer.ray = null;
        // A single step holds the whole kick: the gunman starts his pause, the boxer's collider
        // goes off and any blood appears, while the boxer himself is removed only later.
        level.Steps(1);
        Assert.False(gunman.IsActing);
        Assert.False(boxer.GetComponent<Collider>()!.Enabled);
        Assert.Equal(blood, level.Blood());
        level.Steps(60);
        Assert.False(boxer.GameObject.IsAlive);
        Assert.Empty(Bullets(level));
    }

    [Theory]
    [InlineData(Member.Gunman)]
    [InlineData(Member.WaryGunman)]
    public void A_deer_a_unit_ahead_is_kicked_dead_and_gone_a_second_later(Member member)
    {
        var level = new MiniLevel();
        var gunman = Gunman(level, member, new Vector3(4, 0, Lane), yaw: 90, body: false);
        var deer = Animals.Animals.Add(level, "deer", Tags.EnemyDeer, new Vector3(5, 0, Lane), yaw: 90);
        level.Steps(1);
        Assert.True(deer.IsDead);
        Assert.False(gunman.IsActing);
        level.Steps(61);
        Assert.False(deer.GameObject.IsAlive);
        // This makes 122 frames in all, just past the two-second pause that began on frame 1.
        level.Steps(60);
        Assert.True(gunman.IsActing);
    }

    [Theory]
    [InlineData(Member.Gunman, Tags.Spike, 1f)]
    [InlineData(Member.Gunman, Tags.Mace, 1f)]
    [InlineData(Member.WaryGunman, Tags.Spike, 5f)]
    [InlineData(Member.WaryGunman, Tags.Mace, 5f)]
    public void A_gunman_walks_into_a_spike_or_a_mace_he_sees_and_dies_of_it(Member member, string hazard, float corpseSeconds)
    {
        var level = new MiniLevel();
        var gunman = Gunman(level, member, new Vector3(4, 0, Lane), yaw: 90);
        // Set at the height of the look-around ray, so the gunman sees it 4 units ahead.
        level.Block("hazard", hazard, new Vector3(8, Enemies.RayHeight, Lane), trigger: false);
        level.Steps(1);
        Assert.Equal(["walk"], gunman.LastFrame());
        // Starts at 1 for the step already taken. The death test comes first in the loop
        // condition, so the count stops at the frame he dies on; the cap ends the loop if he does
        // not die.
        int frames = 1;
        while (!gunman.IsDead && frames++ < 200) level.Steps(1);
        // Two units a second from four away, until just inside the kick range of the hazard's middle.
        float reachedAt = MathF.Sqrt(1.5f * 1.5f - Enemies.RayHeight * Enemies.RayHeight);
        // The range is measured from his feet to the hazard's middle 0.3 higher, so the level
        // distance is the square root of 2.25 - 0.09, about 1.47. Walking the other 2.53 units at
        // 2 a second takes about 76 frames.
        Assert.Equal(60f * (4f - reachedAt) / 2f, frames, 2f);
        Assert.Empty(Bullets(level));
        Assert.Equal(1, level.Blood());
        // Stops five frames before the corpse is due to go, and the ten steps further down end
        // five frames after: 55 and 65 for one second, 295 and 305 for five.
        level.Steps((int)(corpseSeconds * 60) - 5);
        Assert.True(gunman.GameObject.IsAlive);
        Assert.Equal(["death"], gunman.LastFrame());
        level.Steps(10);
        Assert.False(gunman.GameObject.IsAlive);
    }

    [Theory]
    [InlineData("Gunman")]
    [InlineData("WaryGunman")]
    public void A_shipped_gunman_shoots_the_hero_dead_without_harming_himself(string block)
    {
        var level = new MiniLevel();
        // The template is loaded by a separate runtime with the shipped setup and then
        // instantiated in the small level, so the block brings its own gun, muzzle and bullet.
        var shipped = GameStart.CreateRuntime(new RuntimeSetup()).Templates.Load(block)!;
        var gunman = level.Runtime.Instantiate(shipped, new Vector3(6, 0, 0), Euler.FromYaw(-90)).GetComponent<EnemyFamily>()!;
        level.Steps(90);
        Assert.True(level.HeroAnim.WasTriggered("dead"));
        Assert.False(gunman.IsDead);
        Assert.All(Bullets(level), b => Assert.Equal(15f, b.speed));
        // Keeps the speed check above from passing on an empty list.
        Assert.NotEmpty(Bullets(level));
    }
}
