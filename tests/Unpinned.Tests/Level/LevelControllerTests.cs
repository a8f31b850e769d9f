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
        first.Transform.GetChild(0).Position = new System.Numerics.Vector3(9, 9, 9);

        f.Controller.ReloadLevel();
        Assert.False(first.ActiveSelf);
        var framesWithout = 0;
        while (f.LevelInstances.Count == 0 || ReferenceEquals(f.LevelInstances[0], first))
        {
            f.Steps(1);
            if (f.LevelInstances.Count == 0) framesWithout++;
            Assert.True(framesWithout < 60, "the level never came back");
        }
        Assert.True(first == null);
        Assert.InRange(framesWithout, 7, 8);
        var again = Assert.Single(f.LevelInstances);
        Assert.Equal(new System.Numerics.Vector3(0, 5, 0), again.Transform.GetChild(0).Position);
        Assert.Same(again, f.Controller.NewLevel);
    }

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

    [Fact]
    public void A_missing_level_template_leaves_the_scene_without_a_level_and_says_which()
    {
        using var f = new LevelFixture([1]);
        f.Store.SetInt(StoredKeys.Level, 77);
        f.Steps(3);
        Assert.Empty(f.LevelInstances);
        Assert.Null(f.Controller.NewLevel);
        Assert.Single(f.Memory.Lines, l => l.Contains("LEVEL_77"));
    }

    [Fact]
    public void The_backdrop_is_chosen_at_start_and_again_on_every_reload_with_exactly_one_shown()
    {
        using var f = new LevelFixture([1]);
        f.Steps(1);
        var shown = new HashSet<string>();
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
        f.Backdrops[0].SetActive(false);
        f.Steps(1);
        Assert.True(f.Backdrops[0].ActiveSelf);
        f.Bg.ShowBg();
        Assert.True(f.Backdrops[0].ActiveSelf);
    }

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
