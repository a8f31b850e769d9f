/*
 * Works the interface controls by calling CanvasManager directly on an InterfaceScene, then
 * compares the store, the widgets and the volume. Time passes only through Seconds, so a check in
 * the middle of a slide or notice falls on a known frame.
 */
using System.Numerics;
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Interface;

public class ControlsTests
{
    [Theory]
    [InlineData(1, new[] { 0, 1, 0 })]
    [InlineData(0, new[] { 1, 0, 1 })]
    public void The_sound_button_toggles_the_stored_switch_the_picture_and_the_volume(int stored, int[] afterEachPress)
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.Sound, stored));
        scene.Seconds(0.1f);
        AssertSwitch(scene, stored);

        foreach (int expected in afterEachPress)
        {
            scene.Canvas.MusicButton();
            Assert.Equal(expected, scene.Store.GetInt(StoredKeys.Sound));
            AssertSwitch(scene, expected);
        }
    }

    /// <summary>
    /// A stored 1 means sound off, and the flag, the picture and the volume must all agree with it,
    /// at the start and after each press.
    /// </summary>
    private static void AssertSwitch(InterfaceScene scene, int stored)
    {
        bool off = stored == 1;
        Assert.Equal(off, scene.Canvas.soundoff);
        Assert.Equal(!off, scene.Canvas.soundOn!.ActiveSelf);
        Assert.Equal(off ? 0f : 1f, scene.Audio.Volume);
    }

    [Fact]
    public void The_shop_button_slides_out_and_the_reset_slides_it_back_over_half_a_second()
    {
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        scene.ShopButton.AnchoredPosition = new Vector2(91, 30);

        scene.Canvas.hidebtnshop();
        scene.Seconds(0.25f);
        // Halfway through the time only a quarter of the 281 units is done, as the slide starts
        // slowly: 91 - 70.25 = 20.75.
        Assert.Equal(91 - 281 * 0.25f, scene.ShopButton.AnchoredPosition.X, 0.5f);
        scene.Seconds(0.25f);
        Assert.Equal(new Vector2(-190, 30), scene.ShopButton.AnchoredPosition);

        scene.Canvas.resetGame();
        scene.Seconds(0.45f);
        // After 27 of the 30 frames he button must still be at least one unit short, so a jump
        // straight to 91 fails.
        Assert.InRange(scene.ShopButton.AnchoredPosition.X, -190f, 90f);
        scene.Seconds(0.05f);
        Assert.Equal(new Vector2(91, 30), scene.ShopButton.AnchoredPosition);
    }

    [Fact]
    public void The_no_money_notice_shows_for_1_6_seconds_then_the_label_shows_the_balance()
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.Coin, 30));
        scene.Seconds(0.1f);
        // The balance on the canvas differs from the stored 30, so the label shows which of the
        // two it was given and when.
        scene.Canvas.coins = 12;

        scene.Canvas.StartCoroutine(scene.Canvas.nomoneyMethod());
        // Checked before any frame runs: starting the coroutine must open the notice at once.
        Assert.True(scene.Canvas.noMoneyPanel!.ActiveSelf);
        Assert.True(scene.Canvas.noMoney);
        // 93 frames here and 6 below put the end of the notice, frame 96, between the two checks.
        scene.Seconds(1.55f);
        Assert.True(scene.Canvas.noMoneyPanel.ActiveSelf);
        Assert.Equal("30", scene.CoinText.Value);

        scene.Seconds(0.1f);
        Assert.False(scene.Canvas.noMoneyPanel.ActiveSelf);
        Assert.False(scene.Canvas.noMoney);
        Assert.Equal("12", scene.CoinText.Value);
    }
}
