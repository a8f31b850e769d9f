/*
 * Checks what a win by skip pays and when, on a MiniLevel stepped by hand. The tests end an
 * attempt through SkipButton or CompleteMethod4, then read the stored GetWards and Coin numbers. A
 * win raises GetWards by one and Coin by ten, once per attempt. The count moves within two steps
 * of a skip, but the panel and the coins come later, so the number of steps between a call and an
 * assertion is part of what is tested.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Offers;

public class SkipTests
{
    [Fact]
    public void A_watched_skip_ends_the_attempt_as_a_win_with_the_hero_stopped_and_the_pins_locked()
    {
        var level = new MiniLevel(target: 0);
        var canvas = level.Canvas;
        canvas.levelWinPanel = level.Runtime.CreateObject("win panel");
        canvas.levelWinPanel.SetActive(false);
        canvas.skipButton = level.Runtime.CreateObject("skip");
        var pin = level.AddPin("pin", counts: false, new Vector3(-3, 1.5f, 0));
        level.Steps(30);
        float walking = level.Hero.Transform.Position.X;
        // Without this, a hero who never set off would pass the later check that he stands still.
        Assert.True(walking > 0.5f, $"the hero should be on his way, at x {walking}");

        canvas.SkipButton();
        level.Steps(2);
        Assert.False(canvas.IsLive);
        Assert.True(level.State.gamestop);
        Assert.False(canvas.skipButton.ActiveSelf);
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.GetWards));

        float stopped = level.Hero.Transform.Position.X;
        var pinAt = pin.Transform.Position;
        // The tap comes after the skip, so an unmoved pin shows that it no longer answers.
        level.Tap(pin);
        level.Steps(20);
        Assert.Equal(stopped, level.Hero.Transform.Position.X);
        Assert.Equal(pinAt, pin.Transform.Position);
        // This is 22 steps after the skip: the win is counted, but nothing is shown or paid yet.
        Assert.False(canvas.levelWinPanel.ActiveSelf);
        Assert.Equal(0, level.Runtime.Store.GetInt(StoredKeys.Coin));

        // Ten more steps make 32, which brackets the delay between 22 and 32 steps.
        level.Steps(10);
        Assert.True(canvas.levelWinPanel.ActiveSelf);
        Assert.Equal(10, level.Runtime.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.GetWards));
    }

    [Fact]
    public void A_skip_whose_attempt_starts_over_before_its_panel_shows_neither_shows_it_nor_pays()
    {
        var level = new MiniLevel(target: 0);
        var canvas = level.Canvas;
        canvas.levelWinPanel = level.Runtime.CreateObject("win panel");
        canvas.levelWinPanel.SetActive(false);
        level.Steps(30);

        canvas.SkipButton();
        level.Steps(2);
        // The reset falls inside the delay, and the 60 steps after it outlast the 32 by which a
        // panel would have shown.
        canvas.resetGame();
        level.Steps(60);

        Assert.False(canvas.levelWinPanel.ActiveSelf);
        Assert.Equal(0, level.Runtime.Store.GetInt(StoredKeys.Coin));
        Assert.False(canvas.WinDeclared);
    }

    [Fact]
    public void A_skip_completion_that_arrives_after_the_hero_has_won_pays_and_counts_nothing_more()
    {
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(3, 0, 0)]);
        level.Steps(120);
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.GetWards));
        Assert.Equal(10, level.Runtime.Store.GetInt(StoredKeys.Coin));

        // The hero has already won by reaching his waypoint, so this second completion of the same
        // attempt must change neither the store nor the canvas's own coins.
        level.Canvas.CompleteMethod4(true, "house");
        level.Steps(120);
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.GetWards));
        Assert.Equal(10, level.Runtime.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(10, level.Canvas.coins);
    }

    [Theory]
    [InlineData("resetGame")]
    [InlineData("repload")]
    public void The_next_attempt_after_a_win_can_be_won_and_paid_again(string fresh)
    {
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(3, 0, 0)]);
        level.Runtime.Build(() => level.Runtime.CreateObject("controller").AddComponent<LevelController>());
        level.Steps(120);
        Assert.Equal(10, level.Runtime.Store.GetInt(StoredKeys.Coin));

        // resetGame must make the attempt winnable at once, while repload is given 60 steps before
        // the next completion.
        if (fresh == "resetGame") level.Canvas.resetGame();
        else
        {
            level.Canvas.repload();
            level.Steps(60);
        }
        level.Canvas.CompleteMethod4(true, "house");
        level.Steps(60);
        Assert.Equal(2, level.Runtime.Store.GetInt(StoredKeys.GetWards));
        Assert.Equal(20, level.Runtime.Store.GetInt(StoredKeys.Coin));
    }
}
