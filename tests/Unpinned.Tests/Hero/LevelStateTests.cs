/*
 * Checks the level state that counts pulled pins, releases the hero and hangs the hats on his
 * head. Pins are pulled by delivered taps, and the release is read only after a further step. The
 * hat tests look at the holder as it stands after the build, or at the stored hat number after the
 * first step.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Xunit;

namespace Unpinned.Tests.Hero;

public class LevelStateTests
{
    [Fact]
    public void The_hero_is_released_once_at_least_the_target_of_counting_pins_is_pulled()
    {
        var level = new MiniLevel(target: 2);
        var pins = new[] { "a", "b", "c" }.Select((n, i) => level.AddPin(n, counts: true, new Vector3(-3 - i, 1.5f, 0))).ToArray();
        level.Steps(5);

        // The first of two needed pins leaves the hero standing, even after several steps.
        level.Tap(pins[0]);
        level.Steps(5);
        Assert.False(level.Hero.reached);
        Assert.False(level.HeroAnim.WasTriggered("run"));

        level.Tap(pins[1]);
        // A tap only raises the count. The comparison with the target is made in the next step, so
        // the hero is still waiting here.
        Assert.False(level.Hero.reached);
        level.Steps(1);
        Assert.True(level.Hero.reached);
        Assert.True(level.State.gameOver);
        Assert.True(level.HeroAnim.WasTriggered("run"));

        level.Tap(pins[2]);
        level.Steps(1);
        // A pin beyond the target is still counted, 3 against 2, and the level stays released, so
        // the test is for at least the target and not for equality.
        Assert.Equal(3, level.State.pincount);
        Assert.True(level.State.gameOver);
    }

    [Fact]
    public void A_target_of_zero_releases_the_hero_in_the_first_frame()
    {
        var level = new MiniLevel(target: 0);
        // Zero pulled pins already meet a target of zero, so the first step is enough.
        level.Steps(1);
        Assert.True(level.Hero.reached);
    }

    [Fact]
    public void Pins_that_do_not_count_never_release_the_hero()
    {
        var level = new MiniLevel(target: 1);
        var pins = Enumerable.Range(0, 3).Select(i => level.AddPin($"p{i}", counts: false, new Vector3(-3 - i, 1.5f, 0))).ToArray();
        level.Steps(1);
        foreach (var pin in pins) level.Tap(pin);
        level.Steps(30);
        // Such pins can be tapped, but they leave the count at zero and so below the target of
        // one.
        Assert.Equal(0, level.State.pincount);
        Assert.False(level.Hero.reached);
    }

    [Fact]
    public void The_hat_holder_hangs_on_the_head_anchor_from_creation_keeping_its_turn_and_size()
    {
        var level = new MiniLevel();
        // No step has run yet, so the holder was hung during the build. It was created at (5, 5,
        // 5), and a local position of zero shows that it moved onto the anchor.
        Assert.Same(level.Hero.headPos, level.Hats.Parent);
        Assert.Equal(Vector3.Zero, level.Hats.LocalPosition);
        Assert.True(Vector3.Distance(level.Hero.headPos!.Position, level.Hats.Position) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.One, level.Hats.LossyScale) < 1e-5f);
    }

    // A broken level can name the hero, or his head itself, as the hat holder: hanging it there would
    // put the hero inside himself, so the holder stays put and the level still plays.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hat_holder_that_carries_the_head_stays_put_with_one_log_line(bool headItself)
    {
        // Built by hand because the usual test level has a separate hat holder and no way to pass
        // in a log.
        var lines = new MemoryLogSink();
        var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Log = new Log(lines) }));
        Transform hero = null!, head = null!;
        runtime.Build(() =>
        {
            hero = runtime.CreateObject("Hero").Transform;
            head = runtime.CreateObject("HeadPos", hero).Transform;
            var boy = hero.GameObject.AddComponent<CharacterScript>();
            boy.headPos = head;
            var state = runtime.CreateObject("state").AddComponent<GameManager>();
            state.Player = boy;
            // Both cases would form a loop in the hierarchy: the head under itself, or the hero
            // under his own child.
            state.capTransform = headItself ? head : hero;
        });
        runtime.Step();

        Assert.Null(hero.Parent);
        Assert.Same(hero, head.Parent);
        string holder = headItself ? "HeadPos" : "Hero";
        // The whole log is compared, so the message must appear exactly once even after a step.
        Assert.Equal([$"the hat holder {holder} is the hero's head or holds it; no hat is hung"], lines.Lines);
    }

    [Fact]
    public void The_stored_hat_is_worn_from_the_first_frame()
    {
        // The number is stored before the level state is created. It is an index from zero, so 1
        // shows the second of the three hats.
        var level = new MiniLevel(before: l => l.Runtime.Store.SetInt(StoredKeys.ChildNo, 1));
        level.Steps(1);
        Assert.Equal([false, true, false], level.Hats.Children.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.ChildNo));
    }
}
