/*
 * Checks the win sequence of CanvasManager: the payout, the coin label that counts up after it,
 * and the gift on thirteenth levels. Some tests start a coroutine on the canvas themselves and
 * step through it in parts to pin down when each thing happens; the others call scene.Win and look
 * only at the end state. The store holds the balance that counts, and the labels catch up with it
 * later.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Interface;

public class WinTests
{
    /// <summary>
    /// The payout is 10 plus what was picked up: three pick-ups of 3 give 10 + 9 = 19, so a balance
    /// of 5 becomes 24.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(3, 19)]
    public void A_win_pays_the_bonus_stores_it_and_shows_it_on_the_payout_label(int pickUps, int payout)
    {
        using var scene = new InterfaceScene(level: 4, before: s => s.SetInt(StoredKeys.Coin, 5));
        scene.Seconds(0.1f);
        for (int i = 0; i < pickUps; i++) scene.Canvas.CountPickUp(3);

        scene.Canvas.StartCoroutine(scene.Canvas.finalEffectMethod());
        Assert.False(scene.Canvas.skipButton!.ActiveSelf);
        Assert.Equal(1, scene.Store.GetInt(StoredKeys.GetWards));
        // At 0.4 seconds nothing is paid yet; by 0.55 the panel is open and the balance is stored.
        scene.Seconds(0.4f);
        Assert.False(scene.Canvas.levelWinPanel!.ActiveSelf);
        Assert.Equal(5, scene.Store.GetInt(StoredKeys.Coin));

        scene.Seconds(0.15f);
        Assert.True(scene.Canvas.levelWinPanel.ActiveSelf);
        Assert.True(scene.Canvas.particleSystem!.IsPlaying);
        Assert.Equal(5 + payout, scene.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(5 + payout, scene.Canvas.coins);
        // The payout label is still counting up here and reaches its end value within the next
        // half second.
        Assert.NotEqual("+" + payout, scene.Payout.Value);

        scene.Seconds(0.5f);
        Assert.Equal("+" + payout, scene.Payout.Value);
    }

    [Fact]
    public void The_coin_label_follows_the_stored_balance_a_second_later_not_the_one_in_memory()
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.Coin, 40));
        scene.Seconds(0.1f);
        Assert.Equal("40", scene.CoinText.Value);
        // Memory now says 43 and the store 50, so the final label shows which of the two was read.
        scene.Canvas.coins += 3;
        scene.Store.SetInt(StoredKeys.Coin, 50);

        scene.Canvas.StartCoroutine(scene.Canvas.coinupdate());
        scene.Seconds(0.95f);
        Assert.Equal("40", scene.CoinText.Value);
        // 1.25 seconds in, the label is between the two balances; at 1.6 it has arrived.
        scene.Seconds(0.3f);
        Assert.InRange(int.Parse(scene.CoinText.Value, System.Globalization.CultureInfo.InvariantCulture), 41, 49);
        scene.Seconds(0.35f);
        Assert.Equal("50", scene.CoinText.Value);
    }

    [Fact]
    public void After_a_win_the_coin_label_reaches_the_new_stored_balance()
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.Coin, 7));
        scene.Seconds(0.1f);
        scene.Win();
        Assert.Equal("17", scene.CoinText.Value);
    }

    /// <summary>
    /// 13, 26 and 143 are multiples of 13. With 17 hats one is left to give, with 18 none, so no
    /// gift is offered.
    /// </summary>
    [Theory]
    [InlineData(13, 0, true)]
    [InlineData(13, 17, true)]
    [InlineData(13, 18, false)]
    [InlineData(26, 18, false)]
    [InlineData(143, 5, true)]
    public void A_thirteenth_level_offers_the_gift_on_its_first_win_only(int level, int ownedHats, bool offered)
    {
        using var scene = new InterfaceScene(level, before: s =>
        {
            // Marks the game as already started, so that the first-start setup doesn't store 0
            // over the seeded hat count.
            s.SetInt(StoredKeys.IsGameStart, 0);
            s.SetInt(StoredKeys.NumItem, ownedHats);
        });
        scene.Seconds(0.1f);

        scene.Win();
        Assert.Equal(offered, scene.Canvas.Gift!.ActiveSelf);
        // The level is marked as used up even when no gift was offered. The fallback of 1 makes a
        // missing key fail.
        Assert.Equal(0, scene.Store.GetInt(StoredKeys.Gift(level), 1));

        // Hidden by hand, so that the second win would have to open it again to fail the test.
        scene.Canvas.Gift.SetActive(false);
        scene.Win();
        Assert.False(scene.Canvas.Gift.ActiveSelf);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(14)]
    public void Other_levels_never_offer_the_gift(int level)
    {
        using var scene = new InterfaceScene(level);
        scene.Seconds(0.1f);
        scene.Win();
        Assert.False(scene.Canvas.Gift!.ActiveSelf);
        Assert.False(scene.Store.HasKey(StoredKeys.Gift(level)));
    }
}
