/*
 * Follows completed videos from the button call to the stored balance, the labels and the coin fly
 * effects. OfferScene starts the player at 5 coins, and WatchToTheEnd steps the frames in which
 * the video closes and its handler pays. In the checks here, effect 0 belongs to the 50 coin
 * offer, 1 to the win and 2 to the x5 offer. Balances change at once, while labels catch up later,
 * so the two are checked at different times.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Offers;

public class RewardedCoinsTests
{
    /// <summary>
    /// Three pick-ups of 3 on top of the base 10 pay 19. The offer then adds 4 * 19 = 76 and the
    /// label shows 5 * 19 = 95, taking the balance from 5 to 24 to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 40, "+50")]
    [InlineData(3, 19, 76, "+95")]
    public void The_x5_offer_after_a_win_pays_four_more_bonuses_and_shows_five(int pickUps, int paid, int added, string label)
    {
        using var scene = new OfferScene();
        for (int i = 0; i < pickUps; i++) scene.Canvas.CountPickUp(3);
        scene.Interface.Win();
        int afterWin = 5 + paid;
        Assert.Equal(afterWin, scene.StoredCoins);
        Assert.Equal("+" + paid, scene.Interface.Payout.Value);

        scene.Canvas.WatchAdsx5Coin();
        // The request alone pays nothing; the money arrives only with the handler in a later
        // frame.
        Assert.Equal(afterWin, scene.StoredCoins);
        scene.WatchToTheEnd();
        Assert.Equal(afterWin + added, scene.StoredCoins);
        Assert.Equal(afterWin + added, scene.Canvas.coins);
        Assert.Equal(5 * paid, scene.Canvas.coinbonus);
        Assert.False(scene.Canvas.btnX5Coin!.Interactable);
        Assert.Equal(6, scene.CoinsFlown(2));

        scene.Seconds(0.55f);
        Assert.Equal(label, scene.Interface.Payout.Value);
        // The payout label is finished by now while the balance label is not, so the two must not
        // be expected to settle together.
        Assert.NotEqual((afterWin + added).ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Interface.CoinText.Value);
        scene.Seconds(1f);
        Assert.Equal((afterWin + added).ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Interface.CoinText.Value);

        scene.Canvas.resetGame();
        Assert.True(scene.Canvas.btnX5Coin.Interactable);
    }

    [Fact]
    public void The_50_coin_offer_adds_exactly_50_and_hides_its_button_until_the_reset()
    {
        using var scene = new OfferScene();
        scene.Canvas.WatchAdsVideoShop();
        scene.WatchToTheEnd();

        Assert.Equal(55, scene.StoredCoins);
        Assert.Equal(55, scene.Canvas.coins);
        Assert.False(scene.Canvas.btn50Coin!.GameObject.ActiveSelf);
        Assert.Equal(6, scene.CoinsFlown(0));
        Assert.Equal(0, scene.CoinsFlown(2));
        scene.Seconds(1.6f);
        Assert.Equal("55", scene.Interface.CoinText.Value);

        scene.Canvas.resetGame();
        Assert.True(scene.Canvas.btn50Coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_videos_watched_one_after_the_other_each_pay_once()
    {
        using var scene = new OfferScene();
        scene.Canvas.WatchAdsVideoShop();
        // The second request comes before any frame has run, so neither may be dropped or paid
        // twice: 5 + 50 + 50 = 105.
        scene.Canvas.WatchAdsVideoShop();
        scene.WatchToTheEnd();
        scene.Seconds(0.5f);
        Assert.Equal(105, scene.StoredCoins);
    }

    [Fact]
    public void The_win_plays_the_middle_coin_fly_when_the_panel_opens()
    {
        using var scene = new OfferScene();
        // The coroutine is started on its own, without the rest of the win, to time the effect:
        // nothing at 0.45 s, six copies by 0.55 s.
        scene.Canvas.StartCoroutine(scene.Canvas.finalEffectMethod());
        scene.Seconds(0.45f);
        Assert.Equal(0, scene.CoinsFlown(1));
        scene.Seconds(0.1f);
        Assert.Equal(6, scene.CoinsFlown(1));
        Assert.Equal(0, scene.CoinsFlown(0) + scene.CoinsFlown(2));
    }

    [Fact]
    public void Offers_and_the_win_do_without_coin_fly_effects()
    {
        using var scene = new OfferScene();
        // Covers two ways for an effect to be missing: slot 2 is beyond the end of the list, and
        // slot 1 still has an entry whose object is destroyed. The payments must go through
        // without a recorded error.
        scene.Canvas.animcoins.RemoveAt(2);
        scene.Interface.Runtime.Destroy(scene.Canvas.animcoins[1].GameObject);
        scene.Interface.Win();
        scene.Canvas.WatchAdsx5Coin();
        scene.WatchToTheEnd();
        Assert.Equal(5 + 10 + 40, scene.StoredCoins);
        Assert.Empty(scene.Interface.Runtime.Errors);
    }
}
