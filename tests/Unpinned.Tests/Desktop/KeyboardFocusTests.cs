/*
 * Plays levels through keys, gamepad buttons and the pointer without a window, and checks where
 * the focus goes and what it sets off. A Stage starts a level, attaches a KeyboardFocus to its
 * runtime and offers shorthand for pressing and stepping. Input is placed in Runtime.Keys or
 * Runtime.Pointer and takes effect in the next Runtime.Step, so tests press, step and then look.
 * What can be reached is read from Focus.Stops, and what happened is read from the pins, the
 * panels and the stored level.
 */
using System.Numerics;
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Playing with the keys and a gamepad, fed to a headless runtime as the window hands them over.</summary>
public class KeyboardFocusTests
{
    /// <summary>
    /// One running level with its focus. The constructor attaches the focus before the first five
    /// steps, so it is there from the start of the level.
    /// </summary>
    private sealed class Stage
    {
        public Stage(int level)
        {
            Runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
            Focus = KeyboardFocus.Attach(Runtime);
            Steps(5);
        }

        public Runtime Runtime { get; }

        public KeyboardFocus Focus { get; }

        /// <summary>
        /// Looked up anew on each use, and it throws unless there is exactly one canvas.
        /// </summary>
        public CanvasManager Canvas => Runtime.FindObjectsOfType<CanvasManager>().Single();

        public string? Focused => Focus.Target?.Name;

        /// <summary>
        /// Throws unless exactly one active pin has the name. As the lookup is repeated, the same
        /// call finds the new pin after a restart.
        /// </summary>
        public GameObject Pin(string name) => Runtime.Objects.Single(o => o.Name == name && o.Tag == Tags.Pin && o.ActiveInHierarchy);

        /// <summary>
        /// The keys go in before a single step, and each press counts: two Tabs here do the work of
        /// two steps with one Tab each.
        /// </summary>
        public void Press(params Key[] keys)
        {
            foreach (var key in keys) Runtime.Keys.Press(key);
            Runtime.Step();
        }

        public void Press(PadButton button)
        {
            Runtime.Keys.Press(button);
            Runtime.Step();
        }

        /// <summary>The focus's stops from where it is now, once round, by Tab.</summary>
        public List<string?> Round()
        {
            // Begins with the current stop, so four stops take three Tabs to list. The fourth Tab,
            // after the loop, must lead back to the first name, which proves the round is closed.
            var seen = new List<string?> { Focused };
            for (int i = 1; i < Focus.Stops(Runtime).Count; i++)
            {
                Press(Key.Tab);
                seen.Add(Focused);
            }
            Press(Key.Tab);
            Assert.Equal(seen[0], Focused);
            return seen;
        }

        public void Steps(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.Step();
        }
    }

    /// <summary>
    /// A pin is pulled when its script says it is moving. The object must carry a pinScript, or
    /// this throws.
    /// </summary>
    private static bool Sliding(GameObject pin) => pin.GetComponent<pinScript>()!.IsMoving;

    [Fact]
    public void The_focus_visits_exactly_the_pins_a_tap_would_pull_left_to_right_and_skips_one_that_slid_out()
    {
        var stage = new Stage(10);
        Assert.False(stage.Focus.Shown);

        // The first Tab only brings up the mark, on the leftmost pin; it does not move on. That is
        // why the round starts at GatePin.
        stage.Press(Key.Tab);
        Assert.True(stage.Focus.Shown);
        Assert.Equal(["GatePin", "BridgePin", "BallPin", "LandingPin"], stage.Round());

        // Pulled by the mouse, the bridge pin slides out and the focus no longer stops on it.
        var bridge = stage.Pin("BridgePin");
        // The point is taken while the pin is still a stop, since a sliding pin is no longer in
        // the list.
        var at = stage.Focus.Stops(stage.Runtime).Single(s => s.Target == bridge).Point;
        stage.Runtime.Pointer.Press(at);
        stage.Runtime.Pointer.Release(at);
        stage.Steps(2);
        Assert.True(Sliding(bridge));
        Assert.False(stage.Focus.Shown);
        stage.Press(Key.Tab);
        Assert.Equal(["GatePin", "BallPin", "LandingPin"], stage.Round());

        // From GatePin, two Tabs pass BallPin and reach LandingPin. One more wraps to the left
        // end, Left wraps back again, and Tab with shift goes one further back to BallPin.
        stage.Press(Key.Tab, Key.Tab);
        Assert.Equal("LandingPin", stage.Focused);
        stage.Press(Key.Tab);
        Assert.Equal("GatePin", stage.Focused);
        stage.Press(Key.Left);
        Assert.Equal("LandingPin", stage.Focused);
        stage.Runtime.Keys.Press(Key.Tab, shift: true);
        stage.Runtime.Step();
        Assert.Equal("BallPin", stage.Focused);
    }

    [Fact]
    public void Enter_pulls_the_focused_pin_and_the_focus_goes_on_to_the_pin_that_took_its_place()
    {
        var stage = new Stage(10);
        // The first Tab shows the mark on GatePin and the second moves it to BridgePin.
        stage.Press(Key.Tab, Key.Tab);
        Assert.Equal("BridgePin", stage.Focused);

        stage.Press(Key.Enter);

        Assert.True(Sliding(stage.Pin("BridgePin")));
        Assert.False(Sliding(stage.Pin("GatePin")));
        // With BridgePin gone, the second of the stops is BallPin, and one more step is enough for
        // the focus to be on it.
        stage.Steps(1);
        Assert.Equal("BallPin", stage.Focused);
        stage.Press(Key.Space);
        Assert.True(Sliding(stage.Pin("BallPin")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Enter_on_the_focused_pin_plays_a_solved_level_as_a_click_on_it_does(int level)
    {
        var solution = TapScript.FromTaps(GameStart.CreateRuntime(new RuntimeSetup()).Templates.Load(LevelController.LevelName(level))!.Solution);
        // The clicked run sets the standard: its winning frame is both the limit of the keyboard
        // run and the frame that run has to hit.
        var clicked = LevelReplay.Run(RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup())), level, solution);
        Assert.True(clicked.Won, clicked.ToString());

        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        var focus = KeyboardFocus.Attach(runtime);
        // Keyed by frame, so a solution with two taps on the same frame would throw here.
        var pinAt = solution.Taps.ToDictionary(t => t.Frame, t => t.Target!);
        long? won = null;
        // Goes no further than the frame of the clicked win, so a later win leaves won at null and
        // fails the final comparison.
        for (int frame = 1; frame <= clicked.Frame && won is null; frame++)
        {
            // Each tap's pin is found with Tab in the frames before it, which leave the level alone, and pulled with Enter on its frame.
            int coming = pinAt.Keys.Where(f => f >= frame).DefaultIfEmpty(-1).Min();
            // The value -1 means no taps are left, and the loop then just steps on until the level
            // is won.
            var pin = coming < 0 ? null : LevelReplay.FindTarget(runtime, pinAt[coming])?.GameObject;
            // Presses at most one Tab a frame, during the ten frames before a tap. For a tap on
            // frame 40 that is frames 30 to 39, and it stops as soon as the mark is shown on the
            // right pin.
            if (pin is not null && coming > frame && coming - frame <= 10 && (focus.Target != pin || !focus.Shown)) runtime.Keys.Press(Key.Tab);
            if (coming == frame)
            {
                Assert.Same(pin, focus.Target);
                runtime.Keys.Press(Key.Enter);
            }
            runtime.Step();
            if (CharacterScript.characterScript.OrNull() is { HasWon: true }) won = runtime.Time.FrameCount;
        }

        // Demanding the same frame, not just a win, shows that the Tabs in between did not disturb
        // the level.
        Assert.Equal(clicked.Frame, won);
    }

    [Fact]
    public void On_the_win_panel_the_focus_goes_through_its_buttons_from_NEXT_and_Enter_moves_on()
    {
        var stage = new Stage(1);
        stage.Press(Key.Tab, Key.Tab);
        Assert.Equal("GatePin", stage.Focused);
        stage.Press(Key.Enter);
        // Waits at most 600 frames for the panel. If it never comes, the check of the focus below
        // fails instead of the test hanging.
        for (int i = 0; i < 600 && stage.Canvas.levelWinPanel!.ActiveSelf == false; i++) stage.Steps(1);
        // One step more, so that the focus has a frame in which to move from the level to the
        // panel's buttons.
        stage.Steps(1);

        Assert.Same(stage.Canvas.nextButton!.GameObject, stage.Focus.Target);
        Assert.True(stage.Focus.Shown);
        Assert.Equal(["NextButton", "nothankButton", "btnX5Coin"], stage.Round());

        stage.Press(Key.Enter);

        Assert.Equal(2, stage.Runtime.Store.GetInt(StoredKeys.Level));
        // Gives the next level time to be set up; the focus must then be on one of its pins and no
        // longer on the panel.
        stage.Steps(30);
        Assert.Equal("BoulderPin", stage.Focused);
    }

    [Fact]
    public void In_the_shop_the_focus_goes_through_the_buttons_of_the_page_shown_and_Left_and_Right_turn_the_page()
    {
        var stage = new Stage(1);
        stage.Canvas.ShopMethod();
        stage.Steps(2);
        // Reads the stops afresh on each call, so the same helper serves before and after the page
        // is turned.
        List<string> Stops() => [.. stage.Focus.Stops(stage.Runtime).Select(s => s.Target.Name)];

        Assert.Contains("ShopExit", Stops());
        Assert.Contains("randombuy", Stops());
        // A page holds nine hats. The cap and the beret are on different pages, so which of them
        // is listed tells which page is shown.
        Assert.Equal(9, Stops().Count(n => n.StartsWith("Hat_")));
        Assert.Contains("Hat_Cap", Stops());
        Assert.DoesNotContain("Hat_Beret", Stops());
        // A button of the game behind the shop must not be reachable while the shop is open.
        Assert.DoesNotContain("ShopBtn", Stops());

        // Here Right turns the page instead of moving the focus, and it does so as the first key
        // pressed in this test.
        stage.Press(Key.Right);

        Assert.Equal(9, Stops().Count(n => n.StartsWith("Hat_")));
        Assert.Contains("Hat_Beret", Stops());
        Assert.DoesNotContain("Hat_Cap", Stops());
    }

    [Fact]
    public void While_the_mark_is_hidden_a_key_only_shows_it_and_moving_the_mouse_hides_it()
    {
        var stage = new Stage(10);
        // No key has been pressed yet, so the player could not see which pin Enter would pull. The
        // press must be spent on showing the mark.
        stage.Press(Key.Enter);
        Assert.True(stage.Focus.Shown);
        Assert.Equal("GatePin", stage.Focused);
        Assert.False(Sliding(stage.Pin("GatePin")));

        // Only a movement, with no click. Marked must become null together with Shown, and the
        // next Space again shows the mark without pulling.
        stage.Runtime.Pointer.MoveTo(new Vector2(20f, 400f));
        stage.Steps(2);
        Assert.False(stage.Focus.Shown);
        Assert.Null(stage.Focus.Marked);

        stage.Press(Key.Space);
        Assert.True(stage.Focus.Shown);
        Assert.False(Sliding(stage.Pin("GatePin")));
    }

    [Fact]
    public void R_restarts_the_level_at_once_with_no_retry_panel_but_not_from_under_a_panel()
    {
        var stage = new Stage(1);
        stage.Canvas.ShopMethod();
        // Keeps the object itself and not its name, because a rebuilt level has the same name and
        // only IsAlive tells the old one from the new.
        var level = stage.Runtime.Objects.Single(o => o.Transform.Parent is null && o.Name == "LEVEL_1");
        stage.Press(Key.R);
        // Thirty steps leave time for a restart to happen, so the level being alive afterwards
        // means R was ignored under the shop.
        stage.Steps(30);
        Assert.True(level.IsAlive);

        stage.Press(Key.Escape);
        // Set away from 10 so that the check at the end can see the restart put it back.
        stage.Canvas.coinbonus = 19;
        stage.Press(Key.R);
        for (int i = 0; i < 60; i++)
        {
            stage.Steps(1);
            // Checked after each step, so a panel that flashes up for a single frame is caught
            // too.
            Assert.False(stage.Canvas.retryPanel!.ActiveSelf);
        }

        Assert.False(level.IsAlive);
        // Exactly one root of that name may remain: the level was rebuilt, and the old one is not
        // left beside it.
        Assert.Single(stage.Runtime.Objects, o => o.Transform.Parent is null && o.Name == "LEVEL_1");
        Assert.Equal(10, stage.Canvas.coinbonus);
    }

    [Fact]
    public void A_gamepad_moves_the_focus_pulls_closes_the_shop_and_restarts_through_the_same_input()
    {
        var stage = new Stage(10);
        // As with Tab, the first press shows the mark on GatePin and the second moves it on. Down
        // and Right go forward through the pins, Up goes back.
        stage.Press(PadButton.Down);
        stage.Press(PadButton.Down);
        Assert.Equal("BridgePin", stage.Focused);
        stage.Press(PadButton.Up);
        Assert.Equal("GatePin", stage.Focused);
        stage.Press(PadButton.Right);
        stage.Press(PadButton.A);
        Assert.True(Sliding(stage.Pin("BridgePin")));

        stage.Canvas.ShopMethod();
        stage.Steps(1);
        Assert.NotNull(stage.Focused);
        stage.Press(PadButton.B);
        Assert.False(stage.Canvas.ShopOpen);

        var level = stage.Runtime.Objects.Single(o => o.Transform.Parent is null && o.Name == "LEVEL_10");
        stage.Press(PadButton.Start);
        stage.Steps(30);
        Assert.False(level.IsAlive);
        Assert.False(stage.Canvas.retryPanel!.ActiveSelf);
        // The pin was pulled before the restart, so finding it at rest shows that it belongs to
        // the new level.
        Assert.False(Sliding(stage.Pin("BridgePin")));
    }

    /// <summary>
    /// The axis that leans further decides: -0.6 across beats 0.5 down and gives Left. A positive y
    /// means Down. In the last row neither axis gets to 0.5, so the stick counts as no button at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.1f, PadButton.Right)]
    [InlineData(-0.6f, 0.5f, PadButton.Left)]
    [InlineData(0.2f, -0.7f, PadButton.Up)]
    [InlineData(0.3f, 0.8f, PadButton.Down)]
    [InlineData(0.4f, -0.3f, null)]
    public void The_left_stick_counts_as_the_D_pad_once_it_leans_half_way(float x, float y, PadButton? expected)
    {
        Assert.Equal(expected, WindowKeys.Lean(x, y));
    }
}
