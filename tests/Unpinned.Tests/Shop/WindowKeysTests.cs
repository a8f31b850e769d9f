/*
 * Checks what the window's keys do to the running game: Esc closes the topmost open panel, and the
 * arrows turn the shop's pages only while the shop is open. Presses are made up as
 * WindowKeys.Pressed values and passed to WindowKeys.Apply, so no window or keyboard is involved.
 */
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Shop;

public class WindowKeysTests
{
    private static readonly WindowKeys.Pressed Escape = new(Back: true, Quit: false, Fullscreen: false, PageLeft: false, PageRight: false);

    [Fact]
    public void Esc_on_the_game_screen_changes_nothing_and_the_game_plays_on()
    {
        var game = new MainSceneShop();
        var level = Assert.Single(game.Runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_1");

        WindowKeys.Apply(game.Runtime, Escape);
        // Sixty frames give a reload time to show; the same level object still being alive proves
        // that none was started.
        game.Steps(60);

        Assert.True(level.IsAlive);
        Assert.False(GameManager.Instance!.gamestop);
        Assert.False(game.Canvas.ShopOpen);
        Assert.False(game.Canvas.retryPanel!.ActiveSelf);
        Assert.Empty(game.Runtime.Errors);
    }

    [Fact]
    public void Esc_closes_the_gift_first_then_the_shop()
    {
        var game = new MainSceneShop();
        game.Canvas.ShopMethod();
        // Both panels are now open, and each Esc may close only one of them.
        game.Canvas.Gift!.SetActive(true);

        WindowKeys.Apply(game.Runtime, Escape);
        Assert.False(game.Canvas.Gift.ActiveSelf);
        Assert.True(game.Canvas.ShopOpen);

        WindowKeys.Apply(game.Runtime, Escape);
        Assert.False(game.Canvas.ShopOpen);
        Assert.False(GameManager.Instance!.gamestop);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void The_arrow_keys_turn_the_shops_pages_only_while_it_is_open(bool right, bool left, int page)
    {
        var game = new MainSceneShop();
        var keys = new WindowKeys.Pressed(Back: false, Quit: false, Fullscreen: false, PageLeft: left, PageRight: right);
        game.Canvas.ShopMethod();
        game.Steps(2);
        // Starting on the other page means only the key can bring up the expected one.
        game.Pages.ShowPage(1 - page);

        WindowKeys.Apply(game.Runtime, keys);
        Assert.Equal(page, game.Pages.Dot.FindIndex(d => d.ActiveSelf));

        game.Canvas.ShopExitMethod();
        // The page is set back after closing, so a key that still worked would be noticed.
        game.Pages.ShowPage(1 - page);
        WindowKeys.Apply(game.Runtime, keys);
        Assert.Equal(1 - page, game.Pages.Dot.FindIndex(d => d.ActiveSelf));
    }
}
