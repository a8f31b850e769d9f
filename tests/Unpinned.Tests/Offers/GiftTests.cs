/*
 * Covers claiming the gift box by watching a video: which hat is granted, what is stored, and
 * which parts of the panel and shop are shown. WonLevel13 brings a shop scene with chosen owned
 * hats to the open panel, then a test calls GetGift and steps two frames so the video can close
 * and its handler can run. Hats are numbered 0 to 17, and ownership is read both from the per-hat
 * flags and from the stored NumItem count, which have to agree.
 */
using Unpinned.Game;
using Unpinned.Tests.Shop;
using Xunit;

namespace Unpinned.Tests.Offers;

public class GiftTests
{
    /// <summary>The gift panel as the first win of an attempt at level 13 shows it, closed.</summary>
    private static ShopScene WonLevel13(IEnumerable<int> owned)
    {
        var shop = new ShopScene(owned: owned);
        shop.Canvas.resetGame();
        shop.Interface.Win();
        // Checked here so that a panel that fails to open is reported as a setup failure and not
        // as a missing grant later on.
        Assert.True(shop.Canvas.Gift!.ActiveSelf);
        return shop;
    }

    [Fact]
    public void A_watched_video_opens_the_box_on_a_new_hat_that_the_hero_puts_on()
    {
        using var shop = WonLevel13(owned: [0, 5]);

        shop.Canvas.GetGift();
        shop.Seconds(2f / 60f);

        Assert.Equal("Closed rewarded from: house -> Completed True", shop.Log.Lines[^1]);
        // The hat is picked at random, so the test takes whichever flag is new. Single also fails
        // if no hat or more than one was granted; the count then goes from 2 to 3.
        int hat = Assert.Single(shop.OwnedFlags().Except([0, 5]));
        Assert.Equal(3, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(hat, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.Equal(hat, Assert.Single(Enumerable.Range(0, 18), h => shop.Canvas.Hat[h].ActiveSelf));
        Assert.True(shop.Canvas.select_item[hat].ActiveSelf);
        Assert.False(shop.Canvas.BoxGift!.ActiveSelf);
        Assert.True(shop.Canvas.UnBoxGift!.ActiveSelf);
        Assert.False(shop.Canvas.UnlockClaim!.ActiveSelf);
        Assert.False(shop.Canvas.nothanhgift!.ActiveSelf);
        Assert.True(shop.Canvas.OK!.ActiveSelf);
        Assert.True(shop.Canvas.randombuy!.GameObject.ActiveSelf);

        shop.Canvas.hideGift();
        Assert.False(shop.Canvas.Gift!.ActiveSelf);
        // Closing the panel also has to hide the hat on display, or it would still be showing the
        // next time the panel opens.
        Assert.All(shop.Canvas.Hat, h => Assert.False(h.ActiveSelf));
    }

    [Fact]
    public void Claimed_with_17_owned_the_box_grants_the_missing_hat_and_the_random_button_goes()
    {
        // With only hat 11 missing the random pick has a single possible result, so exact numbers
        // can be checked.
        using var shop = WonLevel13(owned: Enumerable.Range(0, 18).Where(h => h != 11));

        shop.Canvas.GetGift();
        shop.Seconds(2f / 60f);

        Assert.Equal(18, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(1, shop.Store.GetInt(ShopScene.ItemName(11)));
        Assert.Equal(11, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.True(shop.Canvas.Hat[11].ActiveSelf);
        Assert.False(shop.Canvas.randombuy!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Claimed_with_all_18_owned_the_box_opens_empty_and_the_random_button_goes()
    {
        using var shop = new ShopScene(owned: Enumerable.Range(0, 18), childNo: 3);
        // The panel is opened directly, without a win, to reach the claim with nothing left to
        // grant. The box still opens, but the count stays 18 and the chosen hat stays 3.
        shop.Canvas.Gift!.SetActive(true);

        shop.Canvas.GetGift();
        shop.Seconds(2f / 60f);

        Assert.True(shop.Canvas.UnBoxGift!.ActiveSelf);
        Assert.True(shop.Canvas.OK!.ActiveSelf);
        Assert.All(shop.Canvas.Hat, h => Assert.False(h.ActiveSelf));
        Assert.Equal(18, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(3, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.False(shop.Canvas.randombuy!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_aborted_gift_video_logs_its_line_grants_nothing_and_leaves_the_box_closed()
    {
        using var shop = WonLevel13(owned: [2]);
        shop.Interface.Ads.NextRewardedCompleted = false;

        shop.Canvas.GetGift();
        shop.Seconds(1f);

        // Comparing the whole log, not just its last line, also rules out a second entry for the
        // same video.
        Assert.Equal(["Closed rewarded from: house -> Completed False"], shop.Log.Lines);
        Assert.Equal([2], shop.OwnedFlags());
        Assert.Equal(1, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.True(shop.Canvas.BoxGift!.ActiveSelf);
        Assert.True(shop.Canvas.UnlockClaim!.ActiveSelf);
        Assert.False(shop.Canvas.UnBoxGift!.ActiveSelf);
        Assert.All(shop.Canvas.Hat, h => Assert.False(h.ActiveSelf));
    }

    [Fact]
    public void The_completion_runs_in_a_later_frame_on_the_game_thread_not_inside_the_request()
    {
        using var shop = WonLevel13(owned: []);

        shop.Canvas.GetGift();
        // No frame has been stepped since the request, so a flag set here would mean that the
        // handler ran inside GetGift.
        Assert.Empty(shop.OwnedFlags());
        shop.Seconds(2f / 60f);

        Assert.Single(shop.OwnedFlags());
    }
}
