/*
 * Plays short scenes in a small test level to check how enemies fall, die in hazards, strike down
 * victims and are held up by bait or deer. Each scene places an enemy with Enemies.Add, puts a
 * hazard, victim or pin near it, and advances time with Steps, where 60 steps make one second.
 * Nothing moves between calls to Steps, so the order of steps and checks is the timing under test.
 * Delays are bracketed by one check a few frames before the moment and one a few frames after.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Animals;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Enemies;

/// <summary>Falling and landing, dying in hazards, and whom each member's kills take away.</summary>
public class DeathAndGroundTests
{
    /// <summary>
    /// The Z shared by an enemy and whatever it is meant to meet; putting only one of them
    /// elsewhere would make them miss each other.
    /// </summary>
    private const float Lane = 1.5f;

    [Fact]
    public void A_boxer_on_a_pulled_pin_falls_without_deciding_lands_lower_and_resumes()
    {
        var level = new MiniLevel();
        // A pin lying along Z, sliding out toward +Z when pulled.
        var pin = level.AddPin("pin", counts: false, new Vector3(4, 2.5f, 0));
        pin.Transform.EulerAngles = new Vector3(90, 0, 0);
        var boxer = (FootedEnemy)Enemies.Add(level, Member.Boxer, new Vector3(4, 2.6f, 0), yaw: 90);
        // Half a second lets him settle on the pin before the checks; his height near 2.5 shows
        // that he stands on it and not on the floor.
        level.Steps(30);
        Assert.True(boxer.OnGround);
        Assert.InRange(boxer.Transform.Position.Y, 2.4f, 2.7f);
        Assert.Equal(["idle"], boxer.LastFrame());

        level.Tap(pin);
        // The count caps the wait at 120 frames, so a pin that never lets him drop leads to a
        // failed check below and not to an endless loop.
        int frames = 0;
        while (boxer.OnGround && frames++ < 120) level.Steps(1);
        level.Steps(3);
        Assert.Equal(["fall"], boxer.LastFrame());
        // His box collider is off for the whole fall and comes back on landing.
        Assert.False(boxer.boxCollider!.Enabled);
        // He was placed with a yaw of 90, so the fall itself has turned him to 180.
        Assert.Equal(180f, boxer.Yaw());

        level.Steps(60);
        Assert.True(boxer.OnGround);
        Assert.True(boxer.boxCollider.Enabled);
        Assert.Equal(0f, boxer.Transform.Position.Y, 0.05f);
        // On the floor his right-hand ray finds the hero, whom he now runs at.
        Assert.Equal(["running"], boxer.LastFrame());
    }

    [Fact]
    public void A_swordsman_in_spikes_bleeds_twice_is_out_of_play_after_half_a_second_and_gone_after_two()
    {
        var level = new MiniLevel();
        var swordsman = Enemies.Add(level, Member.Swordsman, new Vector3(4, 0, Lane));
        level.Block("spikes", Tags.Spike, new Vector3(4, 0.8f, Lane), trigger: true);
        level.Steps(2);
        Assert.True(swordsman.IsDead);
        // Sorting by height gives the two splashes a fixed order: the lower one at his feet, the
        // upper one a unit above.
        var blood = level.Live("TestBlood").Select(b => b.Transform.Position.Y).Order().ToArray();
        Assert.Equal(2, blood.Length);
        Assert.Equal(swordsman.Transform.Position.Y, blood[0], 0.02f);
        Assert.Equal(swordsman.Transform.Position.Y + 1f, blood[1], 0.02f);
        Assert.Equal(["death"], swordsman.LastFrame());

        // That makes 27 frames since the start, just short of the half second. He is dead already
        // but keeps the enemy tag until the next steps take him past frame 30, when tag and layer
        // change together.
        level.Steps(25);
        Assert.Equal(Tags.Enemy, swordsman.Tag);
        level.Steps(5);
        Assert.Equal(Tags.Death, swordsman.Tag);
        Assert.Equal(Layers.Spent, swordsman.GameObject.Layer);
        Assert.Equal(["death"], swordsman.LastFrame());
        // Now 117 frames have passed, and the five after that reach 122, so his removal falls
        // around frame 120, two seconds in.
        level.Steps(85);
        Assert.True(swordsman.GameObject.IsAlive);
        level.Steps(5);
        Assert.False(swordsman.GameObject.IsAlive);
    }

    /// <summary>
    /// The two gunman rows show that the list belongs to the member: gas kills him, while a bomb
    /// timer leaves him alive and without blood. Each death here bleeds once, unlike the
    /// swordsman's in spikes.
    /// </summary>
    [Theory]
    [InlineData(Member.Boxer, Tags.BombTimer, true)]
    [InlineData(Member.WaryGunman, Tags.Gas, true)]
    [InlineData(Member.Gunman, Tags.Gas, true)]
    [InlineData(Member.Gunman, Tags.BombTimer, false)]
    public void Hazards_kill_by_the_members_list(Member member, string hazard, bool dies)
    {
        var level = new MiniLevel();
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane));
        level.Block("hazard", hazard, new Vector3(4, 0.8f, Lane), trigger: true);
        level.Steps(3);
        Assert.Equal(dies, enemy.IsDead);
        Assert.Equal(dies ? 1 : 0, level.Blood());
    }

    [Theory]
    [InlineData(Member.WaryGunman, 5f)]
    [InlineData(Member.Gunman, 1f)]
    public void A_dead_gunman_lies_for_his_members_time(Member member, float seconds)
    {
        var level = new MiniLevel();
        var gunman = Enemies.Add(level, member, new Vector3(4, 0, Lane));
        level.Block("mace", Tags.Mace, new Vector3(4, 0.8f, Lane), trigger: true);
        level.Steps(1);
        Assert.True(gunman.IsDead);
        // With the step already taken, a time of 5 seconds gives 298 frames here and 302 after the
        // next four, on either side of 300. For 1 second it is 58 and 62.
        level.Steps((int)(seconds * 60) - 3);
        Assert.True(gunman.GameObject.IsAlive);
        level.Steps(4);
        Assert.False(gunman.GameObject.IsAlive);
        // Only the gunmen who look twice go out of play by tag; the plain one never changes his.
        if (member == Member.Gunman) Assert.Equal(Tags.Enemy, gunman.Tag);
    }

    [Fact]
    public void A_plain_gunman_drops_out_of_the_physics_at_once_when_he_dies()
    {
        var level = new MiniLevel();
        var gunman = Enemies.Add(level, Member.Gunman, new Vector3(4, 0, Lane));
        level.Block("gas", Tags.Gas, new Vector3(4, 0.8f, Lane), trigger: true);
        level.Steps(1);
        // Collider and gravity have to go together: with only the collider off, the body would
        // sink through the floor while it waits to be removed.
        Assert.False(gunman.GetComponent<Collider>()!.Enabled);
        Assert.False(gunman.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Equal(1, level.Blood());
        Assert.Equal(gunman.Transform.Position.Y, level.Live("TestBlood").Single().Transform.Position.Y, 0.02f);
    }

    /// <summary>A victim that never acts: a static block with the victim's tag and component, whose own handlers the killer's rays never wake.</summary>
    private static GameObject Victim(MiniLevel level, string kind, Vector3 at)
    {
        // The four enemy kinds share one tag, so the component added below, besides the object's
        // name, is what sets them apart. Bait has its own tag and gets no component.
        var o = level.Block(kind, kind == "bait" ? Tags.Bait : Tags.Enemy, at, trigger: false);
        o.Transform.LocalScale = new Vector3(1, 2, 0.2f);
        switch (kind)
        {
            case "boxer": o.AddComponent<BoxingBrixController>(); break;
            case "swordsman": o.AddComponent<SwordController>(); break;
            case "wary gunman": o.AddComponent<ShooterProController>(); break;
            case "gunman": o.AddComponent<ShooterController>(); break;
        }
        return o;
    }

    /// <summary>
    /// The boxer takes away only boxers and wary gunmen, the swordsman everything listed. Blood
    /// does not follow from removal: the plain gunman and the bait vanish without any.
    /// </summary>
    [Theory]
    [InlineData(Member.Boxer, "boxer", true, 1)]
    [InlineData(Member.Boxer, "wary gunman", true, 1)]
    [InlineData(Member.Boxer, "swordsman", false, 0)]
    [InlineData(Member.Boxer, "gunman", false, 0)]
    [InlineData(Member.Boxer, "bait", false, 0)]
    [InlineData(Member.Swordsman, "boxer", true, 1)]
    [InlineData(Member.Swordsman, "swordsman", true, 1)]
    [InlineData(Member.Swordsman, "wary gunman", true, 1)]
    [InlineData(Member.Swordsman, "gunman", true, 0)]
    [InlineData(Member.Swordsman, "bait", true, 0)]
    public void A_fighters_strike_takes_away_only_the_victims_of_its_variant(Member killer, string victimKind, bool removed, int blood)
    {
        var level = new MiniLevel();
        // A yaw of 180 turns the fighter toward lower Z, where the victim stands 0.9 away.
        var fighter = Enemies.Add(level, killer, new Vector3(4, 0, Lane), yaw: 180, body: false);
        var victim = Victim(level, victimKind, new Vector3(4, 0, Lane - 0.9f));
        // Two frames are enough for the strike. The fighter stops acting in every row, even when
        // the victim is spared, and any blood is there at once.
        level.Steps(2);
        Assert.False(fighter.IsActing);
        Assert.Equal(blood, level.Blood());
        // This brings the total to 61 frames, so a struck victim must be gone about a second after
        // the start, while a spared one still stands.
        level.Steps(59);
        Assert.Equal(removed, !victim.IsAlive);
    }

    [Fact]
    public void Bait_in_a_boxers_trigger_leaves_him_boxing_for_good()
    {
        var level = new MiniLevel();
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, Lane));
        var bait = level.Block("bait", Tags.Bait, new Vector3(4, 1.2f, Lane), trigger: false);
        // Five seconds is well beyond the pauses checked in the other tests, so a boxer who merely
        // paused would be acting again by now.
        level.Steps(300);
        Assert.False(boxer.IsActing);
        Assert.Equal(["boxing"], boxer.LastFrame());
        Assert.True(bait.IsAlive);
    }

    [Theory]
    [InlineData(Member.Swordsman)]
    [InlineData(Member.WaryGunman)]
    [InlineData(Member.Gunman)]
    public void A_deer_that_runs_into_an_enemy_dies_and_is_gone_a_second_later_and_the_enemy_pauses_two_seconds(Member member)
    {
        var level = new MiniLevel();
        var enemy = Enemies.Add(level, member, new Vector3(4, 0, Lane));
        // The class shares its name with its namespace, and the bare name would mean the namespace
        // here, hence the doubled form. The deer starts 0.3 away and faces the enemy.
        var deer = Animals.Animals.Add(level, "deer", Tags.EnemyDeer, new Vector3(4.3f, 0, Lane), yaw: -90);
        level.Steps(2);
        Assert.True(deer.IsDead);
        Assert.False(enemy.IsActing);
        // The deer is checked at frame 62 and the enemy at frame 122, just past one and two
        // seconds.
        level.Steps(60);
        Assert.False(deer.GameObject.IsAlive);
        level.Steps(60);
        Assert.True(enemy.IsActing);
    }

    [Fact]
    public void A_boxer_killed_by_a_swordsman_bleeds_once_however_often_he_is_struck()
    {
        var level = new MiniLevel();
        var boxer = Enemies.Add(level, Member.Boxer, new Vector3(4, 0, Lane));
        level.Steps(1);
        var footed = (FootedEnemy)boxer;
        // Two calls without a step between them mean that the first must mark him as struck at
        // once; a mark set only on the next frame would let him bleed twice.
        footed.deadX();
        footed.deadX();
        Assert.Equal(1, level.Blood());
        // Being struck down this way does not set IsDead, which the hazard tests do see set, so
        // the two kinds of death must not be told by that flag alone.
        Assert.False(boxer.IsDead);
    }
}
