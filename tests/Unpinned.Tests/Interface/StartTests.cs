/*
 * Checks what the interface reads from the store and writes to it as the main scene starts:
 * first-start marks, balance, level caption, random hat button and worn hat. Values are put in the
 * store before the scene is built, through the constructor's arguments or its before callback,
 * because starting is what reads them. Some tests look straight after construction, others after
 * 0.1 s, when the first frames have run.
 */
using Unpinned.Game;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Interface;

public class StartTests
{
    [Fact]
    public void The_first_start_marks_the_game_started_and_no_hats_owned_once()
    {
        // Shared by both scenes below, so the second one starts as a returning player.
        var store = ProgressStore.InMemory();
        using (var first = new InterfaceScene(store: store))
        {
            first.Seconds(0.1f);
            // The fallback of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, store.GetInt(StoredKeys.NumItem, -1));
            Assert.Equal(0, store.GetInt(StoredKeys.IsGameStart, -1));
            Assert.Contains("ShowBanner Bottom Smart", first.Ads.Calls);
        }

        // A value the first start would not write: if the second start set the mark again, 4 would
        // turn back into 0.
        store.SetInt(StoredKeys.NumItem, 4);
        using var second = new InterfaceScene(store: store);
        second.Seconds(0.1f);
        Assert.Equal(4, store.GetInt(StoredKeys.NumItem));
    }

    [Fact]
    public void The_first_frame_reads_the_stored_balance_into_memory_and_the_label()
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.Coin, 1234));
        scene.Seconds(0.1f);
        Assert.Equal(1234, scene.Canvas.coins);
        Assert.Equal("1234", scene.CoinText.Value);
    }

    [Theory]
    [InlineData(1, "LEVEL 1")]
    [InlineData(37, "LEVEL 37")]
    [InlineData(150, "LEVEL 150")]
    [InlineData(151, "LEVEL 150")]
    public void The_caption_names_the_stored_level_up_to_150(int level, string caption)
    {
        using var scene = new InterfaceScene(level);
        Assert.Equal(caption, scene.LevelText.Value);
        // The caption is written again on a reset, so the cap at 150 has to hold there too: 151
        // still reads "LEVEL 150".
        scene.Canvas.resetGame();
        Assert.Equal(caption, scene.LevelText.Value);
    }

    [Fact]
    public void While_the_stored_level_is_not_there_the_caption_names_the_level_played_instead_also_after_moving_on()
    {
        // Levels 9 and 10 are there and 12 is not, so the nearest one below, 10, is played.
        using var scene = new InterfaceScene(level: 12, levels: [9, 10]);
        scene.Seconds(0.1f);
        Assert.Equal("LEVEL 10", scene.LevelText.Value);
        Assert.Equal("LEVEL_10", scene.Controller.NewLevel!.Name);

        scene.Win();
        scene.Canvas.nextLevel();
        scene.Seconds(0.5f);
        Assert.Equal("LEVEL 10", scene.LevelText.Value);
        Assert.Equal("LEVEL_10", scene.Controller.NewLevel!.Name);
        // The stored level only moves forward: the win on the stand-in does not set it back.
        Assert.Equal(12, scene.Store.GetInt(StoredKeys.Level));
    }

    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    public void The_random_hat_button_goes_once_every_hat_is_owned(int ownedHats, bool shown)
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.NumItem, ownedHats));
        // Read without stepping a frame: the button must already be right when the scene has been
        // built.
        Assert.Equal(shown, scene.Canvas.randombuy!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, new[] { true, true, true })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(0, new[] { true, false, false })]
    public void The_first_frame_puts_the_stored_hat_on_the_placed_level(int childNo, bool[] shown)
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.ChildNo, childNo));
        scene.Seconds(0.1f);
        // The stored number is an index from zero, so 2 shows just the third hat; -1 leaves all
        // three showing.
        Assert.Equal(shown, scene.HatsShown());
    }
}
