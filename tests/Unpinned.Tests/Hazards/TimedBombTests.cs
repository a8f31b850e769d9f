/*
 * Checks how a timed bomb is armed and what then sets it off. The first group drops tagged bodies
 * on a kick mine and reads whether the registered bomb became armed and the mine spent. The second
 * group arms the bomb by direct calls, drops bodies on it and counts the blasts. The last test
 * joins both halves by letting the hero walk over a mine and into the bomb.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>Timed bombs lie out of play until the level's registered one is armed by a kick mine.</summary>
public class TimedBombTests
{
    /// <summary>
    /// Mine and bomb lie five units apart, so a body dropped on the mine does not also land on the
    /// bomb.
    /// </summary>
    private static readonly Vector3 MineAt = new(4, 0.1f, 0);
    private static readonly Vector3 BombAt = new(9, 0.5f, 0);

    [Fact]
    public void Only_the_first_timed_bomb_registers_and_a_kick_mine_arms_only_it()
    {
        var level = Blasts.Level();
        // Creation order matters: the first bomb takes the static reference, which the second
        // leaves alone, and the mine arms whatever that reference holds.
        var first = Blasts.TimedBomb(level, "first", BombAt);
        var second = Blasts.TimedBomb(level, "second", BombAt + new Vector3(3, 0, 0));
        Assert.Equal(Tags.Death, first.Tag);
        Assert.Equal(Tags.Death, second.Tag);
        Assert.Same(first, Bomb_Timer.bomb);
        Blasts.Mine(level, MineAt);
        Blasts.Dropped(level, Tags.Player, MineAt + new Vector3(0, 1.5f, 0));
        level.Steps(60);
        Assert.True(first.Armed);
        Assert.Equal(Tags.BombTimer, first.Tag);
        // Arming brings the bomb into play by enabling its capsule as a trigger and changing the
        // tag from death to the bomb timer's. The second bomb must show none of these changes.
        var capsule = first.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.Enabled && capsule.IsTrigger);
        Assert.False(second.Armed);
        Assert.Equal(Tags.Death, second.Tag);
        Assert.False(second.GetComponent<CapsuleCollider>()!.Enabled);
    }

    [Fact]
    public void A_kick_mine_stepped_on_twice_arms_the_bomb_once_and_goes_to_the_spent_layer()
    {
        var level = Blasts.Level();
        var timed = Blasts.TimedBomb(level, "timed", BombAt);
        var mine = Blasts.Mine(level, MineAt);
        Blasts.Dropped(level, Tags.EnemyDeer, MineAt + new Vector3(0, 1.5f, 0));
        level.Steps(60);
        // A mine that has armed a bomb moves to the spent layer, which is how the other tests tell
        // a used mine from an unused one.
        Assert.Equal(Layers.Spent, mine.GameObject.Layer);
        Assert.True(timed.Armed);
        // A second character lands beside the first, 0.2 units along. The armed bomb must stay
        // alive with no blast, so a further step on the mine neither re-arms nor detonates it.
        Blasts.Dropped(level, Tags.Bait, MineAt + new Vector3(0.2f, 1.5f, 0));
        level.Steps(60);
        Assert.True(timed.Armed);
        Assert.Equal(Tags.BombTimer, timed.Tag);
        Assert.True(timed.GameObject.IsAlive);
        Assert.Empty(level.Live(Blasts.Blast));
    }

    [Theory]
    [InlineData(Tags.Death)]
    [InlineData(Tags.Ground)]
    public void A_kick_mine_ignores_what_is_not_a_character(string tag)
    {
        var level = Blasts.Level();
        var timed = Blasts.TimedBomb(level, "timed", BombAt);
        var mine = Blasts.Mine(level, MineAt);
        Blasts.Dropped(level, tag, MineAt + new Vector3(0, 1.5f, 0));
        level.Steps(60);
        Assert.False(timed.Armed);
        // Layer zero means the mine was not used up, so it could still be set off by a character
        // later.
        Assert.Equal(0, mine.GameObject.Layer);
    }

    [Fact]
    public void A_kick_mine_with_no_live_timed_bomb_does_nothing()
    {
        var level = Blasts.Level();
        var mine = Blasts.Mine(level, MineAt);
        Blasts.Dropped(level, Tags.Player, MineAt + new Vector3(0, 1.5f, 0));
        level.Steps(60);
        // With no bomb to arm the mine is not spent either, although a player, which otherwise
        // sets it off, has landed on it.
        Assert.Equal(0, mine.GameObject.Layer);
    }

    [Theory]
    [InlineData(Tags.Player, true)]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.EnemyDeer, false)]
    [InlineData(Tags.EnemyFox, false)]
    [InlineData(Tags.Bait, false)]
    public void An_armed_timed_bomb_goes_off_on_the_hero_and_enemies_only(string tag, bool explodes)
    {
        var level = Blasts.Level();
        var timed = Blasts.TimedBomb(level, "timed", BombAt);
        // These two calls arm the bomb without a mine, so the result depends only on the tag of
        // what lands on it.
        timed.ActiceColider();
        timed.taggame();
        Blasts.Dropped(level, tag, BombAt + new Vector3(0, 1.8f, 0));
        level.Steps(60);
        Assert.Equal(explodes, !timed.GameObject.IsAlive);
        // Going off removes the bomb and leaves exactly one blast; for the other tags the bomb
        // survives and no blast appears.
        Assert.Equal(explodes ? 1 : 0, level.Live(Blasts.Blast).Count());
    }

    [Fact]
    public void An_armed_timed_bomb_reached_by_two_at_once_blasts_once()
    {
        var level = Blasts.Level();
        var timed = Blasts.TimedBomb(level, "timed", BombAt);
        timed.ActiceColider();
        timed.taggame();
        // Equal heights and offsets of 0.2 to either side make both bodies reach the bomb
        // together. Each alone would set it off, so the single blast and single boom show that the
        // second contact adds nothing.
        Blasts.Dropped(level, Tags.Player, BombAt + new Vector3(-0.2f, 1.8f, 0));
        Blasts.Dropped(level, Tags.Enemy, BombAt + new Vector3(0.2f, 1.8f, 0));
        level.Steps(60);
        Assert.False(timed.GameObject.IsAlive);
        Assert.Single(level.Live(Blasts.Blast));
        Assert.Equal(1, level.Booms());
    }

    [Fact]
    public void An_unarmed_timed_bomb_reacts_to_nothing()
    {
        var level = Blasts.Level();
        var timed = Blasts.TimedBomb(level, "timed", BombAt);
        // The capsule is switched on by hand so that the player's body can touch it. Contact is
        // then possible and only the arming is missing, which must be enough to keep the bomb
        // quiet.
        timed.GetComponent<CapsuleCollider>()!.Enabled = true;
        timed.GetComponent<CapsuleCollider>()!.IsTrigger = true;
        Blasts.Dropped(level, Tags.Player, BombAt + new Vector3(0, 1.8f, 0));
        level.Steps(60);
        Assert.True(timed.GameObject.IsAlive);
    }

    [Fact]
    public void The_hero_dies_of_an_armed_timed_bomb_by_its_tag()
    {
        var level = Blasts.Level(target: 0);
        var timed = Blasts.TimedBomb(level, "timed", new Vector3(3, 0.5f, 0));
        // The mine lies at 1.2 and the bomb at 3, so the walking hero arms the bomb before he gets
        // to it.
        Blasts.Mine(level, new Vector3(1.2f, 0.1f, 0));
        level.Steps(120);
        // Either outcome is accepted because the bomb may already have gone off and been removed
        // by the time the steps end.
        Assert.True(timed.Armed || !timed.GameObject.IsAlive);
        Assert.Equal("dead", level.HeroAnim.State);
        // The bomb and its blast may both reach him, yet the death animation must be triggered
        // just once.
        Assert.Equal(1, level.HeroAnim.RecentTriggers.Count(t => t.Name == "dead"));
    }
}
