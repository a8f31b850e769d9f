/*
 * Checks what playing some level does to the stored level number when the two differ. One test
 * moves a LevelController on from a chosen level inside a LevelFixture, with PlayLevel first and
 * nextLevel after it. The other wins LEVEL_3 in a headless ReplaySession over a store that already
 * holds progress.
 */
using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>The stored level only moves forward, whatever level is played.</summary>
public class ForwardProgressTests
{
    /// <summary>
    /// With 20 stored, moving on from 3 plays 4 and keeps 20, while moving on from 20 plays and
    /// stores 21. At 150 the next level is 150 again.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 4, 20)]
    [InlineData(20, 19, 20, 20)]
    [InlineData(20, 20, 21, 21)]
    [InlineData(150, 150, 150, 150)]
    [InlineData(999, 7, 8, 999)]
    public void Moving_on_from_a_level_played_again_goes_to_the_next_one_and_never_lowers_the_stored_level(int stored, int played, int next, int storedAfter)
    {
        using var f = new LevelFixture(Enumerable.Range(1, 150));
        f.Store.SetInt(StoredKeys.Level, stored);
        f.Steps(1);

        f.Controller.PlayLevel(played);
        f.Steps(10);
        Assert.Equal([LevelController.LevelName(played)], f.LevelInstances.Select(o => o.Name));
        Assert.Equal(stored, f.Store.GetInt(StoredKeys.Level));

        f.Controller.nextLevel();
        f.Steps(10);
        Assert.Equal([LevelController.LevelName(next)], f.LevelInstances.Select(o => o.Name));
        Assert.Equal(storedAfter, f.Store.GetInt(StoredKeys.Level));
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(1, 3)]
    public void A_replay_on_a_players_store_plays_its_level_and_only_raises_the_stored_one(int stored, int storedAfter)
    {
        var store = ProgressStore.InMemory();
        store.SetInt(StoredKeys.Level, stored);
        var solution = new RuntimeSetup { AssetsFolder = ShippedAssets.Folder };
        var script = TapScript.FromTaps(GameStart.CreateRuntime(solution).Templates.Load("LEVEL_3")!.Solution);

        // The session gets its own copy of the setup with the prepared store. Winning level 3
        // turns a stored 1 into 3, the level played, not 4.
        var session = new ReplaySession(new ReplayPlan(3, script), solution with { Store = store });
        RecordedErrors.Watch(session.Runtime);
        session.RunHeadless(null);

        Assert.True(session.Outcome().Won, session.Outcome().ToString());
        Assert.Equal(storedAfter, store.GetInt(StoredKeys.Level));
    }
}
