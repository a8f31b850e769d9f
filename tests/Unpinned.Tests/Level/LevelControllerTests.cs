/*
 * Pins down how LevelController picks, places, reloads and moves on from a level, and how
 * Bgcontroller picks a backdrop along with it. Each test builds a LevelFixture with just the level
 * files it needs, writes the stored level before the first step, since the controller reads it
 * then, and steps the runtime by hand. Results are read from the live LEVEL_ objects, the store,
 * levelnow and the lines in the memory log. A reload or move leaves the scene without a level for
 * some frames, so tests step past that pause before they look.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Level;

public class LevelControllerTests
{
    [Fact]
    public void A_fresh_install_starts_on_level_one()
    {
        using var f = new LevelFixture([1, 2]);
        f.Steps(1);
        Assert.Equal(1, f.Controller.levelnow);
        Assert.Equal(["LEVEL_1"], f.LevelInstances.Select(o => o.Name));
        Assert.Same(f.Controller.NewLevel, f.LevelInstances[0]);
        Assert.Same(f.Controller, LevelController.levelController);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(149, 150)]
    [InlineData(150, 150)]
    public void Moving_on_stores_the_next_number_capped_at_150_and_loads_it(int from, int to)
    {
        using var f = new LevelFixture([from, to]);
        f.Store.SetInt(StoredKeys.Level, from);
        f.Steps(1);
        f.Controller.nextLevel();
        // Store and levelnow are checked before any step: nextLevel changes both at once, and only
        // the new instance has to wait for the pause.
        Assert.Equal(to, f.Store.GetInt(StoredKeys.Level));
        Assert.Equal(to, f.Controller.levelnow);
        f.Steps(10);
        Assert.Equal([$"LEVEL_{to}"], f.LevelInstances.Select(o => o.Name));
    }

    [Fact]
    public void A_reload_leaves_exactly_one_fresh_instance_after_a_pause_without_any()
    {
        using var f = new LevelFixture([4]);
        f.Store.SetInt(StoredKeys.Level, 4);
        f.Steps(1);
        var first = f.Controller.NewLevel!;
        // Moves the content away from its template position, so a reused copy could not pass for a
        // fresh one below.
        first.Transform.GetChild(0).Position = new System.Numerics.Vector3(9, 9, 9);

        f.Controller.ReloadLevel();
        Assert.False(first.ActiveSelf);
        var framesWithout = 0;
        // Runs until an instance other than the old one is live, counting the frames that have
        // none. The limit of 60 ends the wait when no level returns.
        while (f.LevelInstances.Count == 0 || ReferenceEquals(f.LevelInstances[0], first))
        {
            f.Steps(1);
            if (f.LevelInstances.Count == 0) framesWithout++;
            Assert.True(framesWithout < 60, "the level never came back");
        }
        // The variable still holds its reference, so this passes only because the equality
        // operator treats a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(first == null);
        Assert.InRange(framesWithout, 7, 8);
        var again = Assert.Single(f.LevelInstances);
        Assert.Equal(new System.Numerics.Vector3(0, 5, 0), again.Transform.GetChild(0).Position);
        Assert.Same(again, f.Controller.NewLevel);
    }

    /// <summary>
    /// The second reload comes in the same frame, during the empty pause, or about when the first
    /// reload's level is due. The 30 steps leave time for both to finish, so a second copy would
    /// show up in the count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void Two_reloads_close_together_still_leave_exactly_one_level(int framesApart)
    {
        using var f = new LevelFixture([4]);
        f.Store.SetInt(StoredKeys.Level, 4);
        f.Steps(1);
        f.Controller.ReloadLevel();
        f.Steps(framesApart);
        f.Controller.ReloadLevel();
        f.Steps(30);
        Assert.Single(f.LevelInstances);
    }

    /// <summary>Only LEVEL_1 to LEVEL_10 exist here, as in a game that ships ten levels.</summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(151, 10)]
    [InlineData(999999999, 10)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, 10)]
    public void Whatever_level_is_stored_a_real_level_is_placed_and_the_stored_value_is_left_alone(int stored, int placed)
    {
        using var f = new LevelFixture(Enumerable.Range(1, 10));
        f.Store.SetInt(StoredKeys.Level, stored);
        f.Steps(3);

        Assert.Equal([LevelController.LevelName(placed)], f.LevelInstances.Select(o => o.Name));
        Assert.Equal(placed, f.Controller.levelnow);
        Assert.Equal(stored, f.Store.GetInt(StoredKeys.Level));
        // One line for a number outside 1 to 150, one naming the level that is not there.
        int inRange = Math.Clamp(stored, 1, 150);
        // Stored 11 is in range but has no file, which gives one line. Stored 151 is clamped to
        // 150, which has no file either, so it gives two. Stored -3 is clamped to 1, which exists,
        // so it gives one, and stored 10 gives none.
        bool outside = inRange != stored, missing = inRange != placed;
        Assert.Equal((outside ? 1 : 0) + (missing ? 1 : 0), f.Memory.Lines.Count);
        if (outside) Assert.Single(f.Memory.Lines, l => l.Contains(stored.ToString(CultureInfo.InvariantCulture)));
        if (missing) Assert.Single(f.Memory.Lines, l => Names(l, LevelController.LevelName(inRange)) && Names(l, LevelController.LevelName(placed)));
    }

    [Fact]
    public void A_broken_level_gives_way_to_the_nearest_level_below_with_one_line_naming_it()
    {
        // Level 4 has no file and level 5 does not load, so the search passes both on its way down
        // to 3, yet only one line is logged.
        using var f = new LevelFixture([1, 2, 3], broken: [5]);
        f.Store.SetInt(StoredKeys.Level, 5);
        f.Steps(3);

        Assert.Equal(["LEVEL_3"], f.LevelInstances.Select(o => o.Name));
        var line = Assert.Single(f.Memory.Lines);
        Assert.True(Names(line, "LEVEL_5") && Names(line, "LEVEL_3"), line);
    }

    [Fact]
    public void Moving_on_from_the_last_shipped_level_stores_the_next_number_and_plays_a_real_level()
    {
        using var f = new LevelFixture(Enumerable.Range(1, 10));
        f.Store.SetInt(StoredKeys.Level, 10);
        f.Steps(1);

        f.Controller.nextLevel();
        f.Steps(10);
        Assert.Equal(11, f.Store.GetInt(StoredKeys.Level));
        Assert.Equal(["LEVEL_10"], f.LevelInstances.Select(o => o.Name));
        Assert.Equal(10, f.Controller.levelnow);

        // The level in play is still 10, so moving on again leads to 11 once more. The stored
        // number stays at 11 and does not climb with each press.
        f.Controller.nextLevel();
        f.Steps(10);
        Assert.Equal(11, f.Store.GetInt(StoredKeys.Level));
        Assert.Equal(["LEVEL_10"], f.LevelInstances.Select(o => o.Name));
    }

    [Fact]
    public void With_no_level_at_or_below_the_stored_one_the_scene_stays_empty_and_says_which()
    {
        // The only level lies above the stored one, so an empty scene shows that the search goes
        // downwards only.
        using var f = new LevelFixture([80]);
        f.Store.SetInt(StoredKeys.Level, 77);
        f.Steps(3);
        Assert.Empty(f.LevelInstances);
        Assert.Null(f.Controller.NewLevel);
        Assert.Single(f.Memory.Lines, l => Names(l, "LEVEL_77"));
    }

    /// <summary>Whether a log line names that level and not merely one whose number starts the same.</summary>
    private static bool Names(string line, string level) => Regex.IsMatch(line, $@"\b{level}\b");

    [Fact]
    public void The_backdrop_is_chosen_at_start_and_again_on_every_reload_with_exactly_one_shown()
    {
        using var f = new LevelFixture([1]);
        f.Steps(1);
        var shown = new HashSet<string>();
        // Forty rounds make it very unlikely that a random choice misses one of the three
        // backdrops, which the count at the end relies on. Each round also checks that the
        // previous backdrop was hidden.
        for (int i = 0; i < 40; i++)
        {
            var active = Assert.Single(f.Backdrops, b => b.ActiveSelf);
            shown.Add(active.Name);
            f.Controller.ReloadLevel();
            f.Steps(10);
        }
        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void A_single_backdrop_is_always_the_one_shown()
    {
        using var f = new LevelFixture([1], backdrops: 1);
        // Hidden beforehand, so the start has to switch it on. The direct ShowBg call then repeats
        // the choice with the same backdrop already showing, which must not leave it hidden.
        f.Backdrops[0].SetActive(false);
        f.Steps(1);
        Assert.True(f.Backdrops[0].ActiveSelf);
        f.Bg.ShowBg();
        Assert.True(f.Backdrops[0].ActiveSelf);
    }

    /// <summary>
    /// Stands in for an interface component: its Start records the level the controller has placed
    /// by then, or null if there is none.
    /// </summary>
    private sealed class Interface : Behaviour
    {
        public GameObject? LevelSeenAtStart;

        protected override void Start() => LevelSeenAtStart = LevelController.levelController?.NewLevel;
    }

    [Fact]
    public void The_level_is_in_place_before_the_interface_reaches_its_first_frame()
    {
        Interface? ui = null;
        // Created before the controller, yet it must see the level: the controller goes first by rule.
        using var f = new LevelFixture([1], buildFirst: r => ui = r.CreateObject("ui").AddComponent<Interface>());
        f.Steps(1);
        Assert.NotNull(ui!.LevelSeenAtStart);
    }
}
