/*
 * Checks that the level map can be used from the keyboard alone. Both tests start a level through
 * LevelReplay, attach KeyboardFocus to its runtime, open the map by calling MapMethod and then
 * press keys, stepping one frame for each. The focus is judged by its current target and by the
 * list of stops it can reach.
 */
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Map;

/// <summary>The map by keyboard: the focus walks the levels reached and the map's own buttons, never a locked level.</summary>
public class MapFocusTests
{
    [Fact]
    public void The_focus_starts_on_the_level_played_skips_locked_levels_and_Enter_plays_the_focused_one()
    {
        var store = ProgressStore.InMemory();
        // The stored level 8 decides what is unlocked, while level 5 is the one played, so the two
        // cannot be mistaken for each other.
        store.SetInt(StoredKeys.Level, 8);
        var runtime = RecordedErrors.Watch(LevelReplay.Start(5, new RuntimeSetup { Store = store }));
        var focus = KeyboardFocus.Attach(runtime);
        Steps(runtime, 5);
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        canvas.MapMethod();

        Press(runtime, Key.Tab);
        // Cell 4 is level 5: the first Tab goes to the level being played and not to the first
        // cell.
        Assert.Same(canvas.mapCells[4], focus.Target);
        var stops = focus.Stops(runtime).Select(s => s.Target).ToList();
        Assert.All(canvas.mapCells.Take(8), cell => Assert.Contains(cell, stops));
        Assert.All(canvas.mapCells.Skip(8), cell => Assert.DoesNotContain(cell, stops));
        // On the first page there is nothing to go back to, so the disabled button must not take
        // the focus.
        Assert.DoesNotContain(canvas.mapPrevious!.GameObject, stops);
        Assert.Contains(canvas.mapNext!.GameObject, stops);

        // One round of the stops is enough to meet level 6, so the bound ends the loop if the
        // focus never gets there.
        for (int i = 0; i < stops.Count && focus.Target != canvas.mapCells[5]; i++) Press(runtime, Key.Tab);
        Press(runtime, Key.Enter);
        Steps(runtime, 30);
        Assert.False(canvas.MapOpen);
        Assert.Equal("LEVEL_6", LevelController.levelController!.NewLevel!.Name);
        Assert.Equal(8, store.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void Esc_closes_the_map()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(2, new RuntimeSetup()));
        KeyboardFocus.Attach(runtime);
        Steps(runtime, 5);
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        canvas.MapMethod();
        Press(runtime, Key.Escape);
        Assert.False(canvas.MapOpen);
    }

    private static void Press(Runtime runtime, Key key)
    {
        // The key is only recorded here; the step that follows lets the focus and the map act on
        // it.
        runtime.Keys.Press(key);
        runtime.Step();
    }

    private static void Steps(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step();
    }
}
