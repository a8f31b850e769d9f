/*
 * Checks that winning level 150 opens a closing card inside the win panel, and that its coin and
 * hat lines agree with the store. Each test starts an InterfaceScene, runs it for 0.1 s, and then
 * AddCard builds the card and hands it to the canvas, which has to happen before the win. Because
 * the card is a child of the win panel, the tests read ActiveInHierarchy, which needs both of them
 * switched on.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Interface;

public class EndingCardTests
{
    /// <summary>The closing card under the scene's win panel, and a shop page whose first hats are owned.</summary>
    private static (EndingCard Card, Text Coins, Text Hats) AddCard(InterfaceScene scene, int ownedHats)
    {
        var r = scene.Runtime;
        var card = r.CreateObject("ending card", scene.Canvas.levelWinPanel!.Transform);
        var ending = card.AddComponent<EndingCard>();
        ending.coinsText = r.CreateObject("coins", card.Transform).AddComponent<Text>();
        ending.hatsText = r.CreateObject("hats", card.Transform).AddComponent<Text>();
        // Starts switched off, or opening the win panel would show the card after any level.
        card.SetActive(false);
        scene.Canvas.endingCard = ending;

        var page = r.CreateObject("shop page");
        for (int hat = 0; hat < shopItems.HatsPerPage; hat++)
        {
            r.CreateObject($"hat {hat}", page.Transform).AddComponent<shopItems>();
            // Ownership is stored under the hat object's own name, so ownedHats 3 marks "hat 0",
            // "hat 1" and "hat 2".
            if (hat < ownedHats) scene.Store.SetInt($"hat {hat}", 1);
        }
        scene.Canvas.shopParent = page.Transform;
        return (ending, ending.coinsText, ending.hatsText);
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    [InlineData(1, false)]
    public void Only_the_last_levels_win_shows_the_closing_card(int level, bool shown)
    {
        using var scene = new InterfaceScene(level);
        scene.Seconds(0.1f);
        var (card, _, _) = AddCard(scene, ownedHats: 0);

        scene.Win();
        Assert.True(scene.Canvas.levelWinPanel!.ActiveSelf);
        Assert.Equal(shown, card.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_card_says_what_the_player_has_and_follows_the_x5_payout()
    {
        using var scene = new InterfaceScene(150, before: s => s.SetInt(StoredKeys.Coin, 200));
        scene.Seconds(0.1f);
        var (_, coins, hats) = AddCard(scene, ownedHats: 3);

        scene.Win();
        // The 200 coins stored before the start plus 10 for the win.
        Assert.Equal("COINS: 210", coins.Value);
        Assert.Equal("HATS: 3 OF 18", hats.Value);

        scene.Canvas.WatchAdsx5Coin();
        scene.Seconds(6f);
        // Compared with the store after the payout has had time to run; the next check rules out a
        // label that matches because nothing was paid.
        Assert.Equal($"COINS: {scene.Store.GetInt(StoredKeys.Coin)}", coins.Value);
        Assert.True(scene.Store.GetInt(StoredKeys.Coin) > 210);
    }

    [Fact]
    public void NEXT_after_the_last_level_plays_it_again_and_its_win_shows_the_card_again()
    {
        using var scene = new InterfaceScene(150);
        scene.Seconds(0.1f);
        var (card, _, _) = AddCard(scene, ownedHats: 0);
        scene.Win();

        scene.Canvas.nextLevel();
        scene.Seconds(0.5f);
        Assert.Equal(150, scene.Store.GetInt(StoredKeys.Level));
        Assert.Equal("LEVEL 150", scene.LevelText.Value);
        Assert.False(card.GameObject.ActiveInHierarchy);

        scene.Win();
        Assert.True(card.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_stored_last_level_that_does_not_ship_plays_the_nearest_below_and_its_win_is_no_ending()
    {
        using var scene = new InterfaceScene(150, levels: [115]);
        scene.Seconds(0.1f);
        var (card, _, _) = AddCard(scene, ownedHats: 0);
        Assert.Equal("LEVEL 115", scene.LevelText.Value);

        scene.Win();
        Assert.True(scene.Canvas.levelWinPanel!.ActiveSelf);
        Assert.False(card.GameObject.ActiveInHierarchy);
        // The store still says 150 while level 115 was played, so the card must go by the level
        // played.
        Assert.Equal(150, scene.Store.GetInt(StoredKeys.Level));
    }
}
