/*
 * Checks what Esc and the arrow keys do on the game screen, in the shop and over the gift panel.
 * Game builds the main scene and attaches KeyboardFocus to its runtime, which has to happen before
 * a key is pressed. Press then enters a key and steps one frame, so a test can read the result
 * straight away.
 */
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform.Input;
using Xunit;

namespace Unpinned.Tests.Shop;

/// <summary>Esc and the shop's page keys, pressed through the runtime's keys as the window hands them over.</summary>
public class WindowKeysTests
{
    private static void Press(MainSceneShop game, Key key)
    {
        game.Runtime.Keys.Press(key);
        game.Runtime.Step();
    }

    private static MainSceneShop Game()
    {
        var game = new MainSceneShop();
        KeyboardFocus.Attach(game.Runtime);
        return game;
    }

    [Fact]
    public void Esc_on_the_game_screen_changes_nothing_and_the_game_plays_on()
    {
        var game = Game();
        var level = Assert.Single(game.Runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_1");

        Press(game, Key.Escape);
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
        var game = Game();
        // Both panels are open at once, so the two presses show the order: the first may close
        // only the gift.
        game.Canvas.ShopMethod();
        game.Canvas.Gift!.SetActive(true);

        Press(game, Key.Escape);
        Assert.False(game.Canvas.Gift.ActiveSelf);
        Assert.True(game.Canvas.ShopOpen);

        Press(game, Key.Escape);
        Assert.False(game.Canvas.ShopOpen);
        Assert.False(GameManager.Instance!.gamestop);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, 0)]
    public void The_arrow_keys_turn_the_shops_pages_only_while_it_is_open(Key key, int page)
    {
        var game = Game();
        game.Canvas.ShopMethod();
        game.Steps(2);
        // Starting from the opposite page makes the turn visible: Right must go from 0 to 1, Left
        // from 1 to 0.
        game.Pages.ShowPage(1 - page);

        Press(game, key);
        Assert.Equal(page, game.Pages.Dot.FindIndex(d => d.ActiveSelf));

        game.Canvas.ShopExitMethod();
        // The same start with the shop closed, where the key must leave the page as it is.
        game.Pages.ShowPage(1 - page);
        Press(game, key);
        Assert.Equal(1 - page, game.Pages.Dot.FindIndex(d => d.ActiveSelf));
    }
}
