/*
 * Checks when a fallen stone is removed and when it stays, mostly in a small level built in code
 * and once with the shipped templates. Each test builds a stone with its helper or loads one,
 * places it above a hero or a tagged block, and steps the runtime until just before contact. From
 * there it counts steps, asserting shortly before the expected removal and again shortly after.
 * The winning hero, the stone registered as the instance and the temp flag decide which stones go.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>Stones as the shipped block makes them: a solid ball with a slightly larger trigger, a body and its tag.</summary>
public class StoneTests
{
    /// <summary>
    /// Builds the stone from a solid ball of radius 0.5 and a trigger ball of 0.58, so the trigger
    /// meets a neighbour 0.08 units before the solid surfaces do. The contact heights in the tests
    /// depend on these two radii.
    /// </summary>
    private static StoneDestroy Stone(MiniLevel level, string name, string tag, Vector3 at, bool temp = false)
    {
        var stone = level.Runtime.CreateObject(name);
        stone.Tag = tag;
        stone.Transform.Position = at;
        stone.AddComponent<Rigidbody>().Mass = 3f;
        stone.AddComponent<SphereCollider>().Radius = 0.5f;
        var trigger = stone.AddComponent<SphereCollider>();
        trigger.Radius = 0.58f;
        trigger.IsTrigger = true;
        var script = stone.AddComponent<StoneDestroy>();
        script.temp = temp;
        return script;
    }

    /// <summary>
    /// Turns seconds into whole steps at 60 a second. Rounding matters because 0.8 * 60 need not be
    /// exact in floating point, and a plain cast could lose a step.
    /// </summary>
    private static void Seconds(MiniLevel level, float seconds) => level.Steps((int)MathF.Round(seconds * 60f));

    [Fact]
    public void At_the_win_the_first_stone_turns_harmless_and_stops_and_goes_a_second_after_the_hero_touches_it_while_a_second_stone_keeps_its_tag()
    {
        StoneDestroy first = null!, second = null!;
        // A target of zero sends the hero off at once, and his waypoint is one unit away. The
        // callback runs inside the constructor, so both stones are assigned by the time it
        // returns.
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(1f, 0f, 0f)], before: l =>
        {
            first = Stone(l, "first stone", Tags.Spike, new Vector3(8f, 0.5f, 0f));
            second = Stone(l, "second stone", "rock", new Vector3(14f, 0.5f, 0f));
        });
        // The stone created first holds the static instance, and that is the one the win acts on.
        Assert.Same(first, StoneDestroy.Instance);
        // Set rolling on purpose, so that the stop after the win can be seen.
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(1.5f, 0f, 0f);
        for (int i = 0; i < 120 && !level.Hero.HasWon; i++) level.Runtime.Step();
        Assert.True(level.Hero.HasWon);
        Assert.Equal(Tags.Death, first.Tag);
        Assert.Equal("rock", second.Tag);
        level.Runtime.Step();
        Assert.True(first.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f, $"still rolling at {first.GetComponent<Rigidbody>()!.Velocity}");

        // Both dropped on the cheering hero: the harmless one goes a second later, the other stays.
        first.Transform.Position = level.Hero.Transform.Position + new Vector3(0f, 2.6f, 0f);
        // Starts 1.9 units above the first stone, so the harmless one reaches the hero ahead of
        // it.
        second.Transform.Position = level.Hero.Transform.Position + new Vector3(0f, 4.5f, 0f);
        // The hero's capsule ends 1.6 above his feet and the trigger radius is 0.58, so contact
        // begins near 2.18. Leaving the loop at 2.2 starts the clock just before the touch.
        for (int i = 0; i < 60 && first.Transform.Position.Y > 2.2f; i++) level.Runtime.Step();
        // 48 steps after contact the stone must remain; the 24 that follow bring it to 1.2
        // seconds, past the one second delay.
        Seconds(level, 0.8f);
        Assert.True(first.GameObject, "gone too soon");
        Seconds(level, 0.4f);
        Assert.False(first.GameObject, "the harmless stone the hero touched is still there");
        Assert.NotEqual(AnimTriggers.Dead, level.HeroAnim.State);
        Seconds(level, 3f);
        Assert.True(second.GameObject);
        Assert.Equal("rock", second.Tag);
    }

    [Fact]
    public void Before_the_win_a_stone_the_hero_touches_stays()
    {
        StoneDestroy stone = null!;
        // With a target of five and no pins the hero is never released, so he stands at the origin
        // under the stone and cannot win.
        var level = new MiniLevel(target: 5, before: l => stone = Stone(l, "stone", "rock", new Vector3(0f, 2.6f, 0f)));
        Seconds(level, 4f);
        Assert.True(stone.GameObject);
    }

    [Theory]
    [InlineData(Tags.BombTimer, true, true)]
    [InlineData(Tags.Enemy, true, true)]
    [InlineData(Tags.Bait, true, true)]
    [InlineData(Tags.EnemyDeer, true, true)]
    [InlineData(Tags.EnemyFox, true, true)]
    [InlineData(Tags.Spike, true, true)]
    [InlineData(Tags.Mace, true, true)]
    [InlineData(Tags.Gas, true, true)]
    [InlineData(Tags.Wall, true, false)]
    [InlineData(Tags.Death, true, false)]
    [InlineData(Tags.Enemy, false, false)]
    public void A_temporary_stone_goes_two_seconds_after_it_hits_a_character_or_a_hazard(string tag, bool temp, bool goes)
    {
        // The last three rows are the controls: two tags that do not count for a temporary stone,
        // and a counting tag under a stone that is not temporary.
        StoneDestroy stone = null!;
        var level = new MiniLevel(target: 5, before: l =>
        {
            l.Block("landing", tag, new Vector3(-6f, 0.25f, 0f), trigger: false);
            stone = Stone(l, "stone", "rock", new Vector3(-6f, 1.6f, 0f), temp);
        });
        // The block's top is at 0.5, so the trigger touches it with the stone's centre at 1.08 and
        // the ball rests at 1.0. Stopping at 1.1 starts the timing just before contact.
        for (int i = 0; i < 60 && stone.Transform.Position.Y > 1.1f; i++) level.Runtime.Step();
        Seconds(level, 1.8f);
        Assert.True(stone.GameObject, "gone too soon");
        // 108 steps plus these 24 make 2.2 seconds, just beyond the two second delay.
        Seconds(level, 0.4f);
        Assert.Equal(goes, !stone.GameObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shipped_stone_falling_on_the_standing_hero_kills_him_before_his_win_and_is_cleared_by_him_after_it(bool won)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        CharacterScript hero = null!;
        GameObject stone = null!;
        runtime.Build(() =>
        {
            var floor = runtime.Instantiate(runtime.Templates.Load("Floor")!, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            floor.Transform.LocalScale = new Vector3(12f, 1f, 2f);
            stone = runtime.Instantiate(runtime.Templates.Load("Stone")!, new Vector3(4f, 0.5f, 0f), Quaternion.Identity);
            hero = runtime.Instantiate(runtime.Templates.Load("Hero")!, Vector3.Zero, Quaternion.Identity).GetComponent<CharacterScript>()!;
            var path = runtime.CreateObject("path").Transform;
            // Only 0.2 units from the hero, within the half unit that counts as reached, so a
            // released hero wins almost without moving.
            runtime.CreateObject("wp", path).Transform.Position = new Vector3(0.2f, 0f, 0f);
            hero.WayPoints = path;
        });
        // Only a hero sent on his way reaches the waypoint at his feet and wins; the other stands still under the stone.
        hero.reached = won;
        for (int i = 0; i < 30; i++) runtime.Step();
        Assert.Equal(won, hero.HasWon);

        stone.Transform.Position = hero.Transform.Position + new Vector3(0f, 2.4f, 0f);
        // 150 steps are 2.5 seconds, enough for the fall and the one second delay before the stone
        // is cleared.
        for (int i = 0; i < 150; i++) runtime.Step();
        Assert.Equal(won, hero.anim!.State != AnimTriggers.Dead);
        Assert.Equal(won, !stone);
    }
}
