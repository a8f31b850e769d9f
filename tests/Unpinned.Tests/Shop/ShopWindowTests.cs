/*
 * Drives the shop, the gift panel and the restart button through the main scene, mainly by
 * pressing the widgets a player would press. MainSceneShop starts the game, optionally with a
 * store filled beforehand, and gives access to the canvas, tiles, pages and worn hat. After a
 * press the tests step the runtime by frames wherever the effect needs time, then read the scene
 * and the store. Hats are known by number, and that number has to mean the same hat on the hero,
 * on the tiles, in the gift box and in the store.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Interface;
using Xunit;
using static Unpinned.Tests.Interface.WidgetPress;

namespace Unpinned.Tests.Shop;

/// <summary>The shop and the gift as a player reaches them in the shipped main scene.</summary>
public class ShopWindowTests
{
    /// <summary>
    /// The position in this list is the hat's number, and "Hat_" plus the name is the store key
    /// that marks it owned. Cap is 0, Beret at 9 opens the second page, PropellerCap is 13 and
    /// Bowler 14. Reordering the names would break the tests that use those numbers.
    /// </summary>
    private static readonly string[] HatNames = ["Cap", "TopHat", "Crown", "CowboyHat", "Helmet", "Beanie", "PartyCone", "WitchHat", "ChefHat",
        "Beret", "Fez", "VikingHelmet", "PirateTricorn", "PropellerCap", "Bowler", "StrawHat", "SantaHat", "GraduationCap"];

    [Fact]
    public void The_SHOP_button_opens_two_pages_of_nine_distinct_hats_that_picture_the_heros_own_hats_in_order_as_the_gift_box_does()
    {
        var game = new MainSceneShop();

        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);

        Assert.True(game.Canvas.ShopOpen);
        Assert.True(GameManager.Instance!.gamestop);
        var items = game.Items.ToList();
        Assert.Equal(18, items.Select(i => i.Name).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, 18), items.Select(i => i.HatNumber));
        for (int hat = 0; hat < 18; hat++)
        {
            // The hero's holder is the reference: the tile's picture and its silhouette must both
            // show the model at the same index, or a player would buy one hat and wear another.
            Assert.Equal(game.Holder.GetChild(hat).GameObject.Name, items[hat].Obj!.GetComponent<ModelView>()!.Model!.GameObject.Name);
            Assert.Equal(game.Holder.GetChild(hat).GameObject.Name, items[hat].UnknownObj!.GetComponent<ModelView>()!.Model!.GameObject.Name);
            Assert.True(items[hat].UnknownObj!.GetComponent<ModelView>()!.Silhouette);
            Assert.False(items[hat].Obj!.GetComponent<ModelView>()!.Silhouette);
            Assert.Equal(HatNames[hat], game.Holder.GetChild(hat).GameObject.Name);
            // The selection mark has to sit inside its own tile, since marks and tiles are two
            // separate lists matched by index alone.
            Assert.Same(game.Canvas.select_item[hat].Transform.Parent, items[hat].Transform);
            // Inactive children are searched too, because a gift hat stays hidden until it is won.
            Assert.Equal(HatNames[hat], game.Canvas.Hat[hat].GetComponentInChildren<ModelView>(includeInactive: true)!.Model!.GameObject.Name);
        }
        Assert.Equal(18, game.Canvas.select_item.Distinct().Count());
    }

    [Fact]
    public void Pressing_an_owned_tile_puts_its_hat_on_the_hero_and_the_shops_picture_of_him_at_once()
    {
        var game = new MainSceneShop(store => store.SetInt("Hat_PropellerCap", 1));
        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);
        // Hat 13 is on the second page, so that page is brought into view before its tile is
        // pressed.
        game.Pages.ShowPage(1);
        game.Steps(5);

        Press(game.Runtime, game.Items.ElementAt(13).GameObject);

        Assert.Equal(13, game.WornHat);
        Assert.Equal(13, game.Runtime.Store.GetInt(StoredKeys.ChildNo));
        Assert.True(game.Canvas.select_item[13].ActiveInHierarchy);
        var picture = game.Find("HeroPicture").GetComponent<ModelView>()!;
        // The picture views the hero himself, and the hat holder is among his descendants, so a
        // change of hat shows in both places without a second model to keep in step.
        Assert.Same(CharacterScript.characterScript!.Transform, picture.Model);
        Assert.True(game.Holder.IsDescendantOf(picture.Model!));
    }

    [Fact]
    public void The_hat_chosen_in_the_shop_is_worn_in_the_next_level_and_after_a_restart()
    {
        var game = new MainSceneShop(store => store.SetInt("Hat_Beanie", 1));
        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);
        Press(game.Runtime, game.Items.ElementAt(5).GameObject);
        Press(game.Runtime, game.Find("ShopExit"));

        game.Canvas.nextLevel_2();
        game.Steps(30);
        // Only root objects are counted, so the check finds the level itself and proves that a
        // single copy of it is loaded.
        Assert.Single(game.Runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_2");
        Assert.Equal(5, game.WornHat);

        game.Canvas.replay();
        game.Steps(90);
        Assert.Equal(5, game.WornHat);
    }

    /// <summary>
    /// The limit is inclusive: a pointer that moves 20 still clicks, while 21 makes it a swipe and
    /// leaves the hero without a hat.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(21f, false)]
    [InlineData(300f, false)]
    public void An_owned_tile_is_chosen_by_a_click_and_not_by_a_swipe_that_starts_on_it(float moved, bool chosen)
    {
        var game = new MainSceneShop(store => store.SetInt("Hat_Cap", 1));
        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);
        var start = ScreenPoint(game.Items.First().GameObject);
        var pointer = game.Runtime.Pointer;

        // Press, move and release are set in separate frames, as the runtime reads the pointer
        // once it is stepped. The check after the press shows that a tile is not chosen until the
        // button comes up.
        pointer.Set(start, true);
        game.Steps(1);
        Assert.Null(game.WornHat);
        pointer.Set(start with { X = start.X - moved }, true);
        game.Steps(1);
        pointer.Set(start with { X = start.X - moved }, false);
        game.Steps(1);

        Assert.Equal(chosen ? 0 : null, game.WornHat);
    }

    [Fact]
    public void A_drag_of_the_mouse_across_the_page_slides_the_second_page_into_view()
    {
        var game = new MainSceneShop();
        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);
        var pointer = game.Runtime.Pointer;

        pointer.Set(new Vector2(900, 460), true);
        game.Steps(1);
        pointer.Set(new Vector2(750, 460), true);
        game.Steps(1);
        // Read while the button is still down, after 150 of movement, to show that the page
        // follows the pointer and does not merely jump on release.
        float half = game.Canvas.shopParent1!.GameObject.GetComponent<RectTransform>()!.Rect.Center.X;
        pointer.Set(new Vector2(560, 460), true);
        game.Steps(1);
        pointer.Set(new Vector2(560, 460), false);
        // After the release the page needs frames to glide to its resting place, where its centre
        // is about 760.
        game.Steps(90);

        float page1 = game.Canvas.shopParent1.GameObject.GetComponent<RectTransform>()!.Rect.Center.X;
        // 2040 is the second page's centre before the drag, one screen width of 1280 to the right
        // of 760. The margin of 100 is below the 150 dragged, so a small lag is tolerated.
        Assert.True(half < 2040f - 100f, "the page does not follow the pointer while the button is held");
        Assert.InRange(page1, 755f, 765f);
        Assert.True(game.Canvas.shopParent!.GameObject.GetComponent<RectTransform>()!.Rect.Max.X < 0f);
        Assert.Equal(1, game.Pages.Dot.FindIndex(d => d.ActiveSelf));
    }

    [Fact]
    public void The_random_buy_button_is_on_the_shop_and_gone_once_every_hat_is_owned()
    {
        var game = new MainSceneShop(store =>
        {
            store.SetInt(StoredKeys.Coin, 500);
            store.SetInt(StoredKeys.NumItem, 17);
            // Leaving out only Bowler fixes the random draw on hat 14, and the stored count of 17
            // agrees with the flags, so this purchase completes the set.
            foreach (string name in HatNames.Where(n => n != "Bowler")) store.SetInt("Hat_" + name, 1);
        });
        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);

        Press(game.Runtime, game.Canvas.randombuy!.GameObject);

        Assert.Equal(14, game.WornHat);
        Assert.False(game.Canvas.randombuy.GameObject.ActiveSelf);
        Assert.Equal(0, game.Runtime.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(1, game.Pages.Dot.FindIndex(d => d.ActiveSelf));
    }

    [Fact]
    public void The_close_button_leaves_the_shop_and_unlocks_the_pins()
    {
        var game = new MainSceneShop();
        Press(game.Runtime, game.Canvas.ShopBtn!.GameObject);

        Press(game.Runtime, game.Find("ShopExit"));

        Assert.False(game.Canvas.ShopOpen);
        Assert.False(GameManager.Instance!.gamestop);
    }

    [Fact]
    public void The_gift_panel_asks_for_the_video_shows_the_hat_won_and_closes_on_OK_so_NEXT_answers()
    {
        var game = new MainSceneShop();
        game.Canvas.StartCoroutine(game.Canvas.finalEffectMethod());
        game.Steps(60);
        game.Canvas.Gift!.SetActive(true);

        Press(game.Runtime, game.Canvas.UnlockClaim!);
        game.Steps(3);
        // The hat won is not known beforehand, so the test finds the one shown in the box and then
        // requires the hero to wear that same hat.
        int hat = Assert.Single(Enumerable.Range(0, 18), h => game.Canvas.Hat[h].ActiveSelf);
        Assert.Equal(hat, game.WornHat);
        Assert.True(game.Canvas.UnBoxGift!.ActiveSelf);

        Press(game.Runtime, game.Canvas.OK!);
        Assert.False(game.Canvas.Gift.ActiveSelf);
        Press(game.Runtime, game.Find("NextButton"));
        game.Steps(30);
        // The stored level moves from 1 to 2 only if the NEXT press got through after the gift
        // panel closed.
        Assert.Equal(2, game.Runtime.Store.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void No_thanks_closes_the_gift_panel_without_a_video()
    {
        var game = new MainSceneShop();
        game.Canvas.Gift!.SetActive(true);

        Press(game.Runtime, game.Canvas.nothanhgift!);
        game.Steps(5);

        Assert.False(game.Canvas.Gift.ActiveSelf);
        Assert.Equal(0, game.OwnedCount);
        Assert.False(game.Canvas.UnBoxGift!.ActiveSelf);
    }

    [Fact]
    public void The_restart_button_plays_the_level_again_at_once_with_the_payout_reset_and_no_retry_panel_or_interstitial()
    {
        var game = new MainSceneShop();
        var pacing = game.Runtime.CreateObject("ads").AddComponent<AdManager>();
        game.Steps(1);
        // Any value other than 10 would do here; it makes the reset to 10 visible.
        game.Canvas.coinbonus = 19;
        // The old level is held by reference, because its replacement has the same name and only
        // IsAlive can tell the two apart.
        var level = Assert.Single(game.Runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_1");
        int requests = pacing.numberShowAds;

        Press(game.Runtime, game.Find("RestartButton"));
        // The panel is checked after every frame, since one look at the end would miss a panel
        // that opened and closed again.
        for (int frame = 0; frame < 60; frame++)
        {
            game.Steps(1);
            Assert.False(game.Canvas.retryPanel!.ActiveSelf, "the player did not fail, so no TRY AGAIN");
        }

        Assert.Equal(10, game.Canvas.coinbonus);
        Assert.False(level.IsAlive);
        Assert.Single(game.Runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_1");
        // The counter was read after the ad manager's first frame, so an unchanged value means
        // that the restart itself asked for no interstitial.
        Assert.Equal(requests, pacing.numberShowAds);
        Assert.Equal(1, game.Runtime.Store.GetInt(StoredKeys.Level));
    }
}
