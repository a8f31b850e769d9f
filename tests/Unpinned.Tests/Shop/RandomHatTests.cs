/*
 * Checks the random hat purchase of the shop, which costs 500 coins and gives one of 18 hats. The
 * tests build a ShopScene with chosen coins, owned hats and stored count, and call the canvas
 * directly instead of pressing widgets. They then compare what the canvas shows with what the
 * store holds, because coins, count, owned flags and worn hat must change together or not at all.
 * The draw is random, so a test either leaves a single hat to draw or asserts something that holds
 * for whichever hat comes up.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Shop;

public class RandomHatTests
{
    [Fact]
    public void Short_of_coins_nothing_is_charged_and_the_notice_shows_for_its_time_without_restarting()
    {
        // 499 is one coin below the price, the largest purse that must still be refused.
        using var shop = new ShopScene(coins: 499);

        shop.Canvas.BuyRandom();
        Assert.Equal(["No Money!!"], shop.Log.Lines);
        Assert.True(shop.Canvas.noMoneyPanel!.ActiveSelf);
        shop.Seconds(1f);
        shop.Canvas.BuyRandom();
        Assert.Equal(["No Money!!", "No Money!!"], shop.Log.Lines);
        // The first press's notice ends 1.6 s after it; a restarted one would still be up.
        shop.Seconds(0.65f);
        Assert.False(shop.Canvas.noMoneyPanel.ActiveSelf);

        Assert.Equal(499, shop.Canvas.coins);
        Assert.Equal(499, shop.Store.GetInt(StoredKeys.Coin));
        Assert.Empty(shop.OwnedFlags());
        Assert.Equal(0, shop.Store.GetInt(StoredKeys.NumItem));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(13, 1)]
    [InlineData(17, 1)]
    public void With_500_coins_the_unowned_hat_is_granted_worn_and_its_page_shown(int missing, int page)
    {
        // With 17 of the 18 hats owned the draw has one possible result, so the hat and its page
        // can be asserted exactly.
        var owned = Enumerable.Range(0, 18).Where(h => h != missing).ToList();
        using var shop = new ShopScene(coins: 500, owned: owned);
        // Starts on the page that does not hold the missing hat; otherwise the page checks below
        // would pass without the purchase turning the page.
        shop.Swipe.ShowPage(1 - page);

        shop.Canvas.BuyRandom();

        Assert.Equal(0, shop.Canvas.coins);
        Assert.Equal(0, shop.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(18, shop.OwnedFlags().Count());
        Assert.Equal(18, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(missing, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.Equal(missing, Assert.Single(Enumerable.Range(0, 18), h => shop.Canvas.select_item[h].ActiveSelf));
        Assert.True(shop.Item(missing).brought);
        Assert.True(shop.Item(missing).Obj!.ActiveSelf);
        Assert.False(shop.Item(missing).UnknownObj!.ActiveSelf);
        Assert.Equal(page, shop.ShownDot());
        // With two pages the scrollbar's ends are the pages themselves: 0 for hats 0 to 8 and 1
        // for hats 9 to 17.
        Assert.Equal(page, shop.Swipe.scrollbar!.Value);
        Assert.Equal(1f, shop.PageScale(page));
    }

    [Fact]
    public void With_500_coins_and_no_hat_one_hat_is_granted_and_the_button_stays()
    {
        using var shop = new ShopScene(coins: 500);

        shop.Canvas.BuyRandom();

        int granted = Assert.Single(shop.OwnedFlags());
        Assert.Equal(1, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(granted, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.True(shop.Canvas.randombuy!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_label_starts_changing_after_a_second_and_reads_0_within_one_and_a_half()
    {
        using var shop = new ShopScene(coins: 500);
        shop.Interface.CoinText.Value = "500";

        shop.Canvas.BuyRandom();
        // 0.98 s is just short of the one-second wait, and the 0.52 s that follow bring the total
        // to 1.5 s.
        shop.Seconds(0.98f);
        Assert.Equal("500", shop.Interface.CoinText.Value);
        shop.Seconds(0.52f);
        Assert.Equal("0", shop.Interface.CoinText.Value);
    }

    [Fact]
    public void The_eighteenth_hat_bought_hides_the_random_button()
    {
        // Hats 0 to 15 are owned and 1000 coins pay for exactly two more, so the button must
        // survive the seventeenth hat and go with the eighteenth.
        using var shop = new ShopScene(coins: 1000, owned: Enumerable.Range(0, 16));

        shop.Canvas.BuyRandom();
        Assert.True(shop.Canvas.randombuy!.GameObject.ActiveSelf);
        shop.Canvas.BuyRandom();

        Assert.False(shop.Canvas.randombuy.GameObject.ActiveSelf);
        Assert.Equal(18, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(18, shop.OwnedFlags().Count());
        Assert.Equal(0, shop.Canvas.coins);
    }

    [Theory]
    [InlineData(17, 3)]
    [InlineData(5, 18)]
    [InlineData(0, 18)]
    [InlineData(17, 18)]
    [InlineData(0, 17)]
    [InlineData(18, 3)]
    public void A_stored_count_that_disagrees_with_the_owned_flags_charges_only_for_a_hat_given(int count, int flags)
    {
        using var shop = new ShopScene(coins: 500, owned: Enumerable.Range(0, flags), count: count);

        shop.Canvas.BuyRandom();

        // A hat is given only if one is unowned and the stored count is at most 17. Count 17 with
        // 3 flags gives a hat, making 18 and 4, and the button goes because the count is full.
        // Count 0 with 17 flags gives the last hat, and the button goes because none is left.
        // Count 18 with 3 flags gives nothing and keeps the 500 coins.
        int left = 18 - flags;
        bool given = left > 0 && count <= 17;
        Assert.Equal(given ? flags + 1 : flags, shop.OwnedFlags().Count());
        Assert.Equal(given ? count + 1 : count, shop.Store.GetInt(StoredKeys.NumItem));
        Assert.Equal(given ? 0 : 500, shop.Canvas.coins);
        Assert.Equal(given ? 0 : 500, shop.Store.GetInt(StoredKeys.Coin));
        bool somethingLeftToSell = given && left > 1 && count + 1 <= 17;
        Assert.Equal(somethingLeftToSell, shop.Canvas.randombuy!.GameObject.ActiveSelf);
        Assert.Empty(shop.Runtime.Errors);
    }

    [Theory]
    [InlineData(5, 18, false)]
    [InlineData(18, 3, false)]
    [InlineData(5, 5, true)]
    public void Opening_the_shop_offers_the_random_buy_only_with_a_hat_left_to_give(int count, int flags, bool offered)
    {
        using var shop = new ShopScene(coins: 500, owned: Enumerable.Range(0, flags), count: count);

        shop.Canvas.ShopMethod();

        Assert.Equal(offered, shop.Canvas.randombuy!.GameObject.ActiveSelf);
        Assert.Equal(500, shop.Canvas.coins);
    }

    [Fact]
    public void Every_hat_is_drawn_in_time_and_none_twice()
    {
        using var shop = new ShopScene(coins: 18 * 500);
        var granted = new List<int>();
        for (int i = 0; i < 18; i++)
        {
            shop.Canvas.BuyRandom();
            // The worn hat's number is the record of what this purchase granted, so it must be
            // read before the next one overwrites it.
            granted.Add(shop.Store.GetInt(StoredKeys.ChildNo));
        }

        // Sorting removes the random order; equality with 0 to 17 then rules out both a repeat and
        // a gap.
        Assert.Equal(Enumerable.Range(0, 18), granted.Order());
    }
}
