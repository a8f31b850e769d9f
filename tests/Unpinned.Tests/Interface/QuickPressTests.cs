/*
 * Checks that a press and release queued between two frames are both handled in the next step, and
 * that the interface gets a press before the level does. Each test starts LEVEL_1, works out a
 * screen point over a pin or a button, queues Press and Release there and then steps a single
 * frame. The result is read from the pin's IsMoving, the canvas state and the pointer.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Tests.Interface;

/// <summary>Presses as the window hands them over, on LEVEL_1 in the shipped main scene.</summary>
public class QuickPressTests
{
    private static Runtime Level1()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup()));
        // A few frames for the scene to settle before positions are read from it.
        for (int i = 0; i < 5; i++) runtime.Step();
        return runtime;
    }

    private static GameObject Pin(Runtime runtime, string name) => runtime.Objects.Single(o => o.Name == name && o.Tag == Tags.Pin && o.ActiveInHierarchy);

    private static Vector2 ScreenOf(Runtime runtime, GameObject o)
    {
        // Projects through the main camera at the runtime's screen size, giving the pixel
        // coordinates the pointer expects.
        var p = Camera.Main(runtime)!.WorldToScreenPoint(o.Transform.Position, runtime.ScreenSize);
        return new Vector2(p.X, p.Y);
    }

    private static bool Sliding(GameObject pin) => pin.GetComponent<pinScript>()!.IsMoving;

    [Fact]
    public void A_press_and_its_release_in_one_frame_pull_a_pin()
    {
        var runtime = Level1();
        var gate = Pin(runtime, "GatePin");
        var at = ScreenOf(runtime, gate);

        runtime.Pointer.Press(at);
        runtime.Pointer.Release(at);
        runtime.Step();

        Assert.True(Sliding(gate));
        Assert.True(runtime.Pointer.PressedThisFrame);
        Assert.True(runtime.Pointer.ReleasedThisFrame);
        // Both edges show in the same frame, yet the button ends up not held, because the release
        // came last.
        Assert.False(runtime.Pointer.Held);
    }

    [Fact]
    public void A_press_and_its_release_in_one_frame_press_a_button_and_two_quick_clicks_press_it_twice()
    {
        var runtime = Level1();
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        var sound = WidgetPress.ScreenPoint(runtime.Objects.Single(o => o.Name == "SoundButton"));
        bool before = canvas.soundoff;

        runtime.Pointer.Press(sound);
        runtime.Pointer.Release(sound);
        runtime.Step();
        Assert.Equal(!before, canvas.soundoff);

        // Both clicks are queued before one step. Each must toggle the sound, so the value ends
        // where it began; merged into one click, they would leave it flipped.
        for (int click = 0; click < 2; click++)
        {
            runtime.Pointer.Press(sound);
            runtime.Pointer.Release(sound);
        }
        runtime.Step();
        Assert.Equal(!before, canvas.soundoff);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("shop")]
    [InlineData("retry")]
    public void A_press_on_a_panels_dim_over_a_pin_pulls_nothing(string panel)
    {
        var runtime = Level1();
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        (panel switch { "win" => canvas.levelWinPanel, "shop" => canvas.shopPanel, _ => canvas.retryPanel })!.SetActive(true);
        var boulder = Pin(runtime, "BoulderPin");
        var at = ScreenOf(runtime, boulder);
        // Makes sure no button lies at this point, so it is the panel's dim that stops the press.
        Assert.Null(InterfaceHitTest.TopmostButton(runtime, at));

        runtime.Pointer.Press(at);
        runtime.Pointer.Release(at);
        runtime.Step();

        Assert.False(Sliding(boulder));
        // A press taken by the interface must not be recorded as the level's last press either.
        Assert.Equal(default, runtime.Pointer.LastPress);
    }

    [Fact]
    public void A_press_on_a_used_button_over_the_level_goes_no_further_than_the_button()
    {
        var runtime = Level1();
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        var gate = Pin(runtime, "GatePin");
        var shop = canvas.ShopBtn!;
        // Puts the button's middle over the pin. The pin's place is in screen pixels and the
        // button's in canvas units, so it is converted before the difference is taken.
        shop.AnchoredPosition += InterfaceHitTest.ToCanvas(ScreenOf(runtime, gate), runtime.ScreenSize) - shop.Rect.Center;
        // A button that cannot be used must still swallow the press: neither the pin nor the shop
        // may react.
        shop.GetComponent<Button>()!.Interactable = false;

        runtime.Pointer.Press(ScreenOf(runtime, gate));
        runtime.Pointer.Release(ScreenOf(runtime, gate));
        runtime.Step();

        Assert.False(Sliding(gate));
        Assert.False(canvas.ShopOpen);
    }
}
