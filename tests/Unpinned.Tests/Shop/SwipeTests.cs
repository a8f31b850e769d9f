/*
 * Checks the slider between the shop's two pages: turning by a drag, settling when left between
 * pages, the starting page and the dots. The scroll bar's value is the shared state, 0 for page 0
 * and 1 for page 1, and the page scales and dots are compared with it. Tests set the value or the
 * pointer, step frames, and read all three back.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Shop;

public class SwipeTests
{
    /// <summary>
    /// Exactly 200 pixels (900 to 700) stays and 201 turns; the last row drags right on page 0,
    /// where there is no page before it.
    /// </summary>
    [Theory]
    [InlineData(0, 900, 700, 0)]
    [InlineData(0, 900, 699, 1)]
    [InlineData(1, 300, 500, 1)]
    [InlineData(1, 300, 501, 0)]
    [InlineData(0, 300, 900, 0)]
    public void A_swipe_turns_the_page_only_past_200_pixels(int startPage, float fromX, float toX, int expectedPage)
    {
        using var shop = new ShopScene();
        shop.Swipe.ShowPage(startPage);

        shop.Drag(fromX, toX);

        Assert.Equal(expectedPage, shop.ShownDot());
        Assert.Equal(expectedPage, (int)MathF.Round(shop.Swipe.scrollbar!.Value));
        Assert.Equal(1f, shop.PageScale(expectedPage), 2);
    }

    /// <summary>
    /// The midpoint itself belongs to page 0, and anything above it to page 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(0.05f, 0)]
    [InlineData(0.99f, 1)]
    public void A_page_left_between_settles_on_the_nearer_side_a_tenth_of_the_way_per_frame(float value, int page)
    {
        using var shop = new ShopScene();
        // Showing the other page first leaves the expected page at scale 0.6 with its dot off, so
        // both have to change.
        shop.Swipe.ShowPage(1 - page);
        shop.Swipe.scrollbar!.Value = value;

        shop.Runtime.Step();
        float target = page;
        // From 0.5 towards page 0, one frame gives 0.5 - 0.05 = 0.45; the scale likewise closes a
        // tenth of its gap, from 0.6 to 0.64.
        Assert.Equal(value + (target - value) * 0.1f, shop.Swipe.scrollbar.Value, 4);
        Assert.Equal(1f + (0.6f - 1f) * 0.9f, shop.PageScale(page), 4);
        Assert.Equal(page, shop.ShownDot());

        shop.Seconds(2f);
        // Each frame leaves nine tenths of the gap, so the end is approached and compared to two
        // decimals.
        Assert.Equal(target, shop.Swipe.scrollbar.Value, 2);
        Assert.Equal(1f, shop.PageScale(page), 2);
        Assert.Equal(0.6f, shop.PageScale(1 - page), 2);
    }

    [Fact]
    public void Nothing_settles_while_the_button_is_held_or_at_exactly_0()
    {
        using var shop = new ShopScene();
        shop.Swipe.scrollbar!.Value = 0.3f;
        shop.Runtime.Pointer.Set(new(600, 400), true);
        shop.Seconds(0.5f);
        Assert.Equal(0.3f, shop.Swipe.scrollbar.Value);

        shop.Runtime.Pointer.Set(new(600, 400), false);
        shop.Swipe.ShowPage(0);
        // A scale of 0.8 would grow towards 1 if settling ran, so finding it unchanged shows that
        // a value of exactly 0 stops it.
        shop.Swipe.Transform.GetChild(0).LocalScale = new(0.8f, 0.8f, 0f);
        shop.Seconds(0.5f);
        Assert.Equal(0.8f, shop.PageScale(0));
    }

    /// <summary>
    /// With no stored hat the pages start on page 0; hats 8 and 9 are the two sides of the page
    /// break, and only a start on page 1 logs a line.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null)]
    [InlineData(8, 0, null)]
    [InlineData(9, 1, "0")]
    [InlineData(17, 1, "0")]
    public void The_pages_start_on_the_page_of_the_selected_hat(int? childNo, int page, string? logged)
    {
        using var shop = new ShopScene(childNo: childNo);

        Assert.Equal(page, shop.ShownDot());
        Assert.Equal(page, shop.Swipe.scrollbar!.Value);
        Assert.Equal(1f, shop.PageScale(page), 2);
        Assert.Equal(logged is null ? [] : [logged], shop.Log.Lines);
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    public void Scrollpos_moves_only_the_dots(int hat, int dot)
    {
        using var shop = new ShopScene();
        shop.Swipe.ShowPage(1 - dot);
        float value = shop.Swipe.scrollbar!.Value;

        // Takes a hat number, not a page, and must leave the bar on the other page while the dot
        // moves.
        shop.Swipe.Scrollpos(hat);

        Assert.Equal(dot, shop.ShownDot());
        Assert.Equal(value, shop.Swipe.scrollbar.Value);
    }

    [Fact]
    public void The_release_of_the_press_that_opened_the_shop_is_no_swipe()
    {
        using var shop = new ShopScene();
        // This drag leaves an earlier press at 900 behind. The next press, at 100, happens while
        // the pages are inactive, so they see only its release; measured from 900 that would be an
        // 800-pixel swipe to page 1.
        shop.Drag(900, 880);
        shop.Swipe.GameObject.SetActive(false);
        shop.Runtime.Pointer.Set(new(100, 100), true);
        shop.Runtime.Step();
        shop.Swipe.GameObject.SetActive(true);
        shop.Runtime.Pointer.Set(new(100, 100), false);
        shop.Runtime.Step();

        Assert.Equal(0, shop.ShownDot());
    }
}
