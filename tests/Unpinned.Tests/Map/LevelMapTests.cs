/*
 * Checks the level map: which cells can be pressed, what they say, how its pages turn, and how
 * playing an earlier level leaves the stored progress alone. Most tests start PlayedMainScene on a
 * stored level, open the map with its button and read the canvas. A page holds 30 cells, numbered
 * from 0, so on the first page cell n stands for level n + 1. The wording of a cell is also
 * checked directly through MapCellLine.
 */
using Unpinned.Game;
using Unpinned.Platform.Interface;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Map;

public class LevelMapTests
{
    /// <summary>
    /// The colour that marks the cell of the level being played.
    /// </summary>
    private static readonly Color Current = Hex("#ff8c42");

    [Fact]
    public void Playing_level_3_from_the_map_with_level_20_stored_pays_the_win_and_leaves_20_stored_and_next_goes_to_4()
    {
        var game = new PlayedMainScene(20);
        game.Press("LevelsButton");
        Assert.True(game.Canvas.MapOpen);
        // The game is held while the map is open, and must be let go again once a level is picked.
        Assert.True(GameManager.Instance!.gamestop);

        game.Press(game.Canvas.mapCells[2]);
        game.Seconds(0.5f);
        Assert.False(game.Canvas.MapOpen);
        Assert.Equal("LEVEL_3", game.Controller.NewLevel!.Name);
        Assert.Equal("LEVEL 3", game.Canvas.LevelText!.Value);
        Assert.False(GameManager.Instance!.gamestop);

        var solution = game.Level(3).Solution;
        Assert.True(game.PlayScript(solution));
        game.Seconds(1f);
        Assert.True(game.Canvas.levelWinPanel!.ActiveSelf);
        // The store began without coins, so the whole balance is this one win's bonus.
        Assert.Equal(game.Canvas.coinbonus, game.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(20, game.Store.GetInt(StoredKeys.Level));
        // Pins are counted, not taps: a script that taps the same target twice adds one.
        Assert.Equal(solution.Select(t => t.Target).Distinct().Count(), game.Canvas.WonWith(3));

        // Next follows the level just played, 3, and not the stored 20.
        game.Canvas.nextLevel();
        game.Seconds(0.5f);
        Assert.Equal("LEVEL_4", game.Controller.NewLevel!.Name);
        Assert.Equal(20, game.Store.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void The_map_plays_reached_levels_locks_later_ones_and_shows_each_win_beside_the_fewest_pulls()
    {
        // Stores a win with three pulls on level 5 before the game starts, so that one cell has a
        // result to show.
        var game = new PlayedMainScene(20, store => store.SetInt(StoredKeys.FewestTaps(5), 3));
        game.Press("LevelsButton");
        var cells = game.Canvas.mapCells;
        int shipped = game.Runtime.Templates.Names.Count(n => n.StartsWith("LEVEL_", StringComparison.Ordinal));

        // Adding a page less one before dividing rounds up: with 30 cells, 31 levels give 60 / 30
        // = 2 pages.
        Assert.Equal($"1 / {(shipped + cells.Count - 1) / cells.Count}", game.Canvas.mapPageText!.Value);
        Assert.Equal(Enumerable.Range(1, cells.Count).Cast<int?>(), Enumerable.Range(0, cells.Count).Select(game.Canvas.MapLevelAt));
        Assert.All(cells.Take(20), c => Assert.True(c.GetComponent<Button>()!.Interactable));
        // Level 20 is the furthest reached, so cells 0 to 19 are open and cell 20, level 21, is
        // the first one locked.
        Assert.All(cells.Skip(20), c => Assert.False(c.GetComponent<Button>()!.Interactable));
        Assert.Equal("LOCKED", Line(cells[20]));
        Assert.Equal($"3 TAPS · FEWEST {game.Canvas.Wins.Fewest(5)}", Line(cells[4]));
        Assert.Equal($"FEWEST {game.Canvas.Wins.Fewest(6)}", Line(cells[5]));
        Assert.Equal(Current, cells[19].GetComponent<Image>()!.Color);
        Assert.NotEqual(Current, cells[18].GetComponent<Image>()!.Color);

        // A locked level does nothing: the map stays open on the level being played.
        game.Press(cells[25]);
        Assert.True(game.Canvas.MapOpen);
        Assert.Equal("LEVEL_20", game.Controller.NewLevel!.Name);

        game.Press("MapNext");
        // The first cell of the second page carries on right after the last cell of the first.
        Assert.Equal(cells.Count + 1, game.Canvas.MapLevelAt(0));
        Assert.True(game.Canvas.mapPrevious!.Interactable);
        game.Press("MapPrevious");
        Assert.Equal(0, game.Canvas.MapPage);
        Assert.False(game.Canvas.mapPrevious.Interactable);
    }

    [Theory]
    [InlineData(999)]
    [InlineData(151)]
    [InlineData(int.MaxValue)]
    public void A_store_edited_past_the_last_shipped_level_opens_the_map_on_it_with_every_level_playable(int stored)
    {
        var game = new PlayedMainScene(stored);
        // The controller has brought the stored number down to a level that exists, so this is the
        // last shipped one.
        int last = game.Controller.levelnow;
        game.Press("LevelsButton");
        var canvas = game.Canvas;

        int slot = Enumerable.Range(0, canvas.mapCells.Count).Single(s => canvas.MapLevelAt(s) == last);
        Assert.Equal(Current, canvas.mapCells[slot].GetComponent<Image>()!.Color);
        Assert.False(canvas.mapNext!.Interactable);
        Assert.All(canvas.mapCells.Where(c => c.ActiveSelf), c => Assert.True(c.GetComponent<Button>()!.Interactable));
        // Beyond the last level the page has no cells to show; they are hidden rather than locked.
        Assert.All(canvas.mapCells.Skip(slot + 1), c => Assert.False(c.ActiveSelf));
        // The button is disabled, so the press must leave the map on the same page.
        game.Press("MapNext");
        Assert.Equal(last, canvas.MapLevelAt(slot));

        game.Press(canvas.mapCells[slot - 1]);
        game.Seconds(0.5f);
        Assert.Equal(LevelController.LevelName(last - 1), game.Controller.NewLevel!.Name);
        // Playing another level must not write the lowered number back over the stored one.
        Assert.Equal(stored, game.Store.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void With_150_levels_shipped_the_map_has_five_pages_and_its_last_ends_on_level_150()
    {
        // Builds a full set of 150 levels from one: only level 1 is copied, and its text is then
        // written under the other names.
        using var assets = ShippedAssets.Copy(ShippedAssets.Levels(n => n == 1));
        string first = File.ReadAllText(assets.File("levels", "LEVEL_1.json"));
        for (int n = 2; n <= StoredKeys.LastLevel; n++) File.WriteAllText(assets.File("levels", $"LEVEL_{n}.json"), first);
        var game = new PlayedMainScene(150, assetsFolder: assets.Path);
        game.Press("LevelsButton");
        var canvas = game.Canvas;

        Assert.Equal("5 / 5", canvas.mapPageText!.Value);
        // Four full pages of 30 come before this one, so it starts at 4 × 30 + 1 = 121.
        Assert.Equal(121, canvas.MapLevelAt(0));
        Assert.Equal(150, canvas.MapLevelAt(canvas.mapCells.Count - 1));
        Assert.All(canvas.mapCells, c => Assert.True(c.ActiveSelf));
        // Four presses lead from page 5 back to page 1.
        for (int page = 4; page > 0; page--) game.Press("MapPrevious");
        Assert.Equal("1 / 5", canvas.mapPageText.Value);
        Assert.Equal(1, canvas.MapLevelAt(0));
    }

    [Fact]
    public void Esc_closes_the_map_and_gives_the_pins_back()
    {
        var game = new PlayedMainScene(2);
        game.Press("LevelsButton");
        Assert.True(game.Canvas.CloseOpenPanel());
        Assert.False(game.Canvas.MapOpen);
        Assert.False(GameManager.Instance!.gamestop);
        // Nothing is open any more, so the second call has nothing to close and says so by
        // returning false.
        Assert.False(game.Canvas.CloseOpenPanel());
    }

    /// <summary>
    /// A win without a known fewest, or a fewest without a win, shows just its own half; one pull
    /// takes the singular.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "LOCKED")]
    [InlineData(true, null, null, "")]
    [InlineData(true, null, 2, "FEWEST 2")]
    [InlineData(true, 1, null, "1 TAP")]
    [InlineData(true, 4, 3, "4 TAPS · FEWEST 3")]
    public void A_cell_says_locked_or_the_pulls_a_win_took_beside_the_fewest(bool reached, int? taps, int? fewest, string line) =>
        Assert.Equal(line, CanvasManager.MapCellLine(reached, taps, fewest));

    private static string Line(GameObject cell) =>
        cell.Transform.Children.Single(c => c.GameObject.Name == "Taps").GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Text that is no colour throws here, so a mistyped constant cannot pass as some default
    /// colour.
    /// </summary>
    private static Color Hex(string text) => Color.TryParse(text, out var color) ? color : throw new ArgumentException(text);
}
