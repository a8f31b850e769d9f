/*
 * Checks what choosing a shop tile does to the stored hat number, the selection marks and the hat
 * the hero wears, and how opening and leaving the shop affect the pins and the skip button. Tests
 * seed owned hats in a ShopScene, because a tile whose hat is not owned ignores the choice. They
 * then call selectMethod directly, without a pointer press.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Shop;

public class ShopItemTests
{
    /// <summary>
    /// The rows straddle the page break: hat 8 is the last tile of page 0, and hat 9 is sibling 0
    /// of page 1, numbered 9 + 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 9)]
    [InlineData(13, 13)]
    [InlineData(17, 17)]
    public void An_item_is_numbered_by_its_page_and_its_place_on_it(int hat, int expected)
    {
        using var shop = new ShopScene(owned: [hat]);

        shop.Item(hat).selectMethod();

        Assert.Equal(expected, shop.Item(hat).HatNumber);
        Assert.Equal(expected, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.True(shop.Canvas.select_item[expected].ActiveSelf);
    }

    [Fact]
    public void The_page_1_item_at_sibling_4_selects_hat_13()
    {
        using var shop = new ShopScene(owned: [13]);
        var item = shop.Canvas.shopParent1!.GetChild(4).GameObject.GetComponent<shopItems>()!;

        item.selectMethod();

        Assert.Equal(13, shop.Store.GetInt(StoredKeys.ChildNo));
    }

    [Fact]
    public void A_locked_item_does_nothing()
    {
        // Hat 2 is chosen first so that there is a stored number and a visible mark for the locked
        // tile to leave alone.
        using var shop = new ShopScene(owned: [2], childNo: 2);
        shop.Item(2).selectMethod();

        shop.Item(5).selectMethod();

        Assert.Equal(2, shop.Store.GetInt(StoredKeys.ChildNo));
        Assert.True(shop.Canvas.select_item[2].ActiveSelf);
        Assert.False(shop.Canvas.select_item[5].ActiveSelf);
    }

    [Fact]
    public void Owned_items_show_their_hat_from_the_first_frame_and_the_others_stay_locked()
    {
        using var shop = new ShopScene(owned: [1, 10]);

        foreach (int hat in Enumerable.Range(0, 18))
        {
            bool owned = hat is 1 or 10;
            Assert.Equal(owned, shop.Item(hat).brought);
            Assert.Equal(owned, shop.Item(hat).Obj!.ActiveSelf);
            Assert.Equal(!owned, shop.Item(hat).UnknownObj!.ActiveSelf);
        }
    }

    [Fact]
    public void The_hero_wears_the_selected_hat_at_once()
    {
        using var shop = new ShopScene(owned: [0, 2]);

        shop.Item(2).selectMethod();
        Assert.Equal([false, false, true], shop.Interface.HatsShown());
        // Going back to hat 0 shows that the earlier hat is taken off as well as the new one put
        // on.
        shop.Item(0).selectMethod();
        Assert.Equal([true, false, false], shop.Interface.HatsShown());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Opening_the_shop_locks_the_pins_and_leaving_it_unlocks_them_and_hides_skip_while_no_thanks_shows(bool winCardUp, bool skipStays)
    {
        using var shop = new ShopScene();
        var winCard = shop.Runtime.CreateObject("win card");
        // The button hangs under the win card and is never switched off itself, so only the card
        // decides whether it shows; the exit must therefore judge its visibility in the hierarchy
        // and not its own flag.
        shop.Canvas.nothankButton = shop.Runtime.CreateObject("no thanks", winCard.Transform);
        winCard.SetActive(winCardUp);

        shop.Canvas.ShopMethod();
        Assert.True(shop.Canvas.ShopOpen);
        Assert.True(GameManager.Instance!.gamestop);
        shop.Canvas.ShopExitMethod();

        Assert.False(shop.Canvas.ShopOpen);
        Assert.False(GameManager.Instance.gamestop);
        Assert.Equal(skipStays, shop.Canvas.skipButton!.ActiveSelf);
    }
}
