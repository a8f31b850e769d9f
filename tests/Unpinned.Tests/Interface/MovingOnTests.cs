/*
 * Checks what CanvasManager does when the player leaves a level: moving on, asking for an
 * interstitial, replaying and resetting. Each test builds its own InterfaceScene and runs a tenth
 * of a second first, so that the first frame is over before a control is called. The test then
 * calls the control on the canvas and reads the result from the store, the labels, the ad counters
 * or the panels.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Interface;

public class MovingOnTests
{
    /// <summary>
    /// Level 1 is stored as 2 and 149 as 150, while 150 stays 150, so the last case catches a step
    /// past the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(149, 150)]
    [InlineData(150, 150)]
    public void Moving_on_stores_the_next_level_capped_at_150_and_captions_it(int from, int to)
    {
        using var scene = new InterfaceScene(from);
        scene.Seconds(0.1f);
        scene.Win();

        scene.Canvas.nextLevel();
        Assert.Equal(to, scene.Store.GetInt(StoredKeys.Level));
        Assert.Equal($"LEVEL {to}", scene.LevelText.Value);
        Assert.False(scene.Canvas.levelWinPanel!.ActiveSelf);
        Assert.True(scene.Canvas.skipButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(CanvasManager.nextLevel), 1)]
    [InlineData(nameof(CanvasManager.nextLevel_2), 0)]
    [InlineData(nameof(CanvasManager.repload), 1)]
    [InlineData(nameof(CanvasManager.replay), 0)]
    public void Only_some_moves_ask_for_an_interstitial(string control, int requests)
    {
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        Press(scene.Canvas, control);
        Assert.Equal(requests, scene.Pacing.numberShowAds);
    }

    [Fact]
    public void Two_moves_to_the_next_level_show_exactly_one_interstitial()
    {
        // One move only raises numberShowAds to 1, as the test above shows; the interstitial
        // itself appears by the second move.
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        scene.Canvas.nextLevel();
        scene.Seconds(0.5f);
        scene.Canvas.nextLevel();
        Assert.Equal(1, scene.Interstitials);
    }

    [Theory]
    [InlineData(nameof(CanvasManager.repload), 19)]
    [InlineData(nameof(CanvasManager.replay), 10)]
    public void Only_the_reset_brings_the_payout_back_to_10(string control, int payout)
    {
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        // The payout starts at 10, so adding 9 gives 19. repload keeps the 19, replay falls back
        // to 10.
        scene.Canvas.coinbonus += 9;

        Press(scene.Canvas, control);
        scene.Seconds(2f);
        Assert.Equal(payout, scene.Canvas.coinbonus);
    }

    [Fact]
    public void The_reset_puts_the_win_panel_and_the_offers_back_and_closes_the_gift_box()
    {
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        scene.Win();
        var canvas = scene.Canvas;
        // Puts each item into the opposite of its state after a reset, so that an assertion below
        // can't pass on a value that never changed.
        canvas.btnX5Coin!.Interactable = false;
        canvas.btn50Coin!.GameObject.SetActive(false);
        canvas.btnhidebtn!.SetActive(false);
        canvas.UnBoxGift!.SetActive(true);
        canvas.BoxGift!.SetActive(false);
        canvas.OK!.SetActive(true);
        canvas.pin = false;
        canvas.IsLive = false;

        canvas.resetGame();
        Assert.False(canvas.levelWinPanel!.ActiveSelf);
        Assert.False(canvas.particleSystem!.GameObject.ActiveSelf);
        Assert.True(canvas.btnX5Coin.Interactable);
        Assert.True(canvas.btn50Coin.GameObject.ActiveSelf);
        Assert.True(canvas.btnhidebtn.ActiveSelf);
        Assert.True(canvas.BoxGift.ActiveSelf);
        Assert.False(canvas.UnBoxGift.ActiveSelf);
        Assert.False(canvas.OK.ActiveSelf);
        Assert.True(canvas.pin);
        Assert.True(canvas.IsLive);
    }

    /// <summary>
    /// Type.EmptyTypes picks the overload without parameters, and the return value is dropped.
    /// </summary>
    private static void Press(CanvasManager canvas, string control) =>
        typeof(CanvasManager).GetMethod(control, Type.EmptyTypes)!.Invoke(canvas, null);
}
