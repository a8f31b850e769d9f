using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Platform;

public class WidgetTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.379f, 0.379f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_filled_image_keeps_its_fill_within_zero_and_one(float set, float expected)
    {
        var image = new Runtime().CreateObject("bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    private static (Runtime, Button, Image) Screen()
    {
        var runtime = new Runtime();
        var canvas = runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = runtime.CreateObject("play", canvas.Transform);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var coverObject = runtime.CreateObject("cover", canvas.Transform);
        var cover = coverObject.AddComponent<RectTransform>();
        cover.AnchorMin = Vector2.Zero;
        cover.AnchorMax = Vector2.One;
        cover.SizeDelta = Vector2.Zero;
        var image = coverObject.AddComponent<Image>();
        coverObject.SetActive(false);
        return (runtime, button, image);
    }

    private static void Press(Runtime runtime, Vector2 at)
    {
        runtime.Pointer.Set(at, true);
        runtime.Step();
        runtime.Pointer.Set(at, false);
        runtime.Step();
    }

    [Theory]
    [InlineData("centre of the button", 640f, 360f, true, true, false, 1)]
    [InlineData("outside the button", 100f, 100f, true, true, false, 0)]
    [InlineData("not interactable", 640f, 360f, false, true, false, 0)]
    [InlineData("button object inactive", 640f, 360f, true, false, false, 0)]
    [InlineData("covered by a panel on top", 640f, 360f, true, true, true, 0)]
    public void A_press_reaches_the_topmost_interactable_button_only(string what, float x, float y, bool interactable, bool active, bool covered, int clicks)
    {
        var (runtime, button, cover) = Screen();
        int clicked = 0;
        button.AddListener(() => clicked++);
        button.Interactable = interactable;
        button.GameObject.SetActive(active);
        cover.GameObject.SetActive(covered);
        Press(runtime, new Vector2(x, y));
        Assert.True(clicks == clicked, what);
    }

    [Fact]
    public void Held_pressed_and_released_follow_the_button_frame_by_frame()
    {
        var runtime = new Runtime();
        runtime.Pointer.Set(new Vector2(10, 10), true);
        runtime.Step();
        Assert.True(runtime.Pointer is { Held: true, PressedThisFrame: true, ReleasedThisFrame: false });
        runtime.Step();
        Assert.True(runtime.Pointer is { Held: true, PressedThisFrame: false });
        runtime.Pointer.Set(new Vector2(10, 10), false);
        runtime.Step();
        Assert.True(runtime.Pointer is { Held: false, ReleasedThisFrame: true });
        Assert.Equal(new Vector2(10, 10), runtime.Pointer.Position);
    }
}
