/*
 * Plays a scripted video that closes without completion for three offers and checks that neither
 * the stored nor the cached balance moves and no coin copies appear. Ask turns the enum value into
 * the matching button call, so one test body covers the three. The same scene is then used again
 * with a completing video, which shows that the abort left the offer usable.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Offers;

public class AbortedVideoTests
{
    public enum Offer { FiftyCoins, FiveTimes, Skip }

    private static void Ask(CanvasManager canvas, Offer offer)
    {
        switch (offer)
        {
            case Offer.FiftyCoins: canvas.WatchAdsVideoShop(); break;
            case Offer.FiveTimes: canvas.WatchAdsx5Coin(); break;
            case Offer.Skip: canvas.SkipButton(); break;
        }
    }

    [Theory]
    [InlineData(Offer.FiftyCoins)]
    [InlineData(Offer.FiveTimes)]
    [InlineData(Offer.Skip)]
    public void An_aborted_video_logs_False_grants_nothing_and_the_offer_can_be_asked_again(Offer offer)
    {
        using var scene = new OfferScene();
        scene.Interface.Ads.NextRewardedCompleted = false;
        Ask(scene.Canvas, offer);
        scene.WatchToTheEnd();
        // The extra second gives a delayed payout or coin fly time to show up before the checks
        // that nothing happened.
        scene.Seconds(1f);

        Assert.Equal(["Closed rewarded from: house -> Completed False"], scene.Log.Lines);
        Assert.Equal(5, scene.StoredCoins);
        Assert.Equal(5, scene.Canvas.coins);
        Assert.Equal(10, scene.Canvas.coinbonus);
        Assert.True(scene.Canvas.btn50Coin!.GameObject.ActiveSelf);
        Assert.True(scene.Canvas.btnX5Coin!.Interactable);
        Assert.True(scene.Canvas.skipButton!.ActiveSelf);
        Assert.True(scene.Canvas.IsLive);
        Assert.False(scene.Canvas.levelWinPanel!.ActiveSelf);
        Assert.False(GameManager.Instance!.gamestop);
        Assert.Equal(0, scene.CoinsFlown(0) + scene.CoinsFlown(1) + scene.CoinsFlown(2));

        scene.Interface.Ads.NextRewardedCompleted = true;
        Ask(scene.Canvas, offer);
        scene.WatchToTheEnd();
        Assert.Equal("Closed rewarded from: house -> Completed True", scene.Log.Lines[^1]);
    }
}
