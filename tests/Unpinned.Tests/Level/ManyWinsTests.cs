using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>A long evening of play: one level won again and again must leave nothing behind.</summary>
public class ManyWinsTests
{
    // The last level: NEXT plays it again. The hero stands next to his only waypoint with a coin
    // on the way, so each attempt is a win with a pick-up, a payout and the win's coin flight.
    private const string QuickWin = """
        {
          "name": "LEVEL_150",
          "children": [
            {"template": "LevelState", "override": {"": {"GameManager": {"Count_To_Finish": 0, "Player": {"ref": "hero"}, "capTransform": {"ref": "hats"}}}}},
            {"template": "Floor", "name": "Ground", "position": [0, -1.75, 0], "scale": [18, 3.5, 2]},
            {"template": "Hero", "id": "hero", "position": [-1, 0, 0], "override": {"": {"CharacterScript": {"WayPoints": {"ref": "path"}}}}},
            {"template": "HatHolder", "id": "hats", "position": [-1, 1.68, 0]},
            {"template": "Coin", "name": "Coin1", "position": [-0.4, 0.8, 0]},
            {"name": "WayPoints", "id": "path", "children": [{"template": "Waypoint", "name": "WP1", "position": [0, 0, 0]}]}
          ]
        }
        """;

    [Fact]
    public void The_live_objects_and_tweens_after_many_wins_of_one_level_are_those_after_the_first()
    {
        using var assets = ShippedAssets.Copy(ShippedAssets.Levels(_ => false));
        Directory.CreateDirectory(assets.File("levels"));
        File.WriteAllText(assets.File("levels", "LEVEL_150.json"), QuickWin);
        var runtime = RecordedErrors.Watch(LevelReplay.Start(150, new RuntimeSetup { AssetsFolder = assets.Path, Store = ProgressStore.InMemory() }));

        var afterFirst = WinAndSettle(runtime);
        for (int win = 2; win <= 1000; win++)
        {
            CanvasManager.Instance!.nextLevel();
            Assert.Equal(afterFirst, WinAndSettle(runtime));
        }
        Assert.Equal(1000 * 13, runtime.Store.GetInt(StoredKeys.Coin));
    }

    /// <summary>Plays until the win panel is up and every flight and label tween of the win has ended; then counts what lives.</summary>
    private static (int Objects, int Tweens) WinAndSettle(Runtime runtime)
    {
        var canvas = CanvasManager.Instance!;
        for (int frame = 0; frame < 300 && canvas.levelWinPanel!.ActiveSelf; frame++) runtime.Step();
        for (int frame = 0; frame < 300 && !canvas.levelWinPanel!.ActiveSelf; frame++) runtime.Step();
        Assert.True(canvas.levelWinPanel!.ActiveSelf, "the level was not won");
        for (int frame = 0; frame < 150; frame++) runtime.Step();
        return (runtime.Objects.Count(), runtime.Tweens.Count);
    }
}
