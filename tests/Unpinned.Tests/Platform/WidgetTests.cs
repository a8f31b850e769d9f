/*
 * Covers the interface widgets: image fill, button presses, pointer state and the layout of
 * RectTransform. Layout is checked in canvas pixels on a 1280 by 720 canvas with its origin at the
 * bottom left, and widgets are centred unless anchored otherwise. Screen builds the scene for the
 * press tests, while CanvasAt and Widget build the layout ones. Pointer changes are set first and
 * take effect in the following step.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Platform;

public class WidgetTests
{
    /// <summary>
    /// The NaN row needs its own care in the setter, because an ordinary clamp lets NaN through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.379f, 0.379f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_filled_image_keeps_its_fill_within_zero_and_one(float set, float expected)
    {
        var image = RecordedErrors.Watch(new Runtime()).CreateObject("bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Builds a 200 by 100 button in the middle of the canvas, spanning x 540 to 740 and y 310 to
    /// 410, plus a hidden cover.
    /// </summary>
    private static (Runtime, Button, Image) Screen()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var canvas = runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = runtime.CreateObject("play", canvas.Transform);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        // Created after the button, so it is the later sibling and lies on top. Anchors from zero
        // to one with no size delta stretch it over the whole canvas; it starts inactive so that
        // only the covered row meets it.
        var coverObject = runtime.CreateObject("cover", canvas.Transform);
        var cover = coverObject.AddComponent<RectTransform>();
        cover.AnchorMin = Vector2.Zero;
        cover.AnchorMax = Vector2.One;
        cover.SizeDelta = Vector2.Zero;
        var image = coverObject.AddComponent<Image>();
        coverObject.SetActive(false);
        return (runtime, button, image);
    }

    /// <summary>
    /// A click takes two frames, one with the pointer down and one with it released at the same
    /// place.
    /// </summary>
    private static void Press(Runtime runtime, Vector2 at)
    {
        runtime.Pointer.Set(at, true);
        runtime.Step();
        runtime.Pointer.Set(at, false);
        runtime.Step();
    }

    /// <summary>
    /// Each row after the first changes one condition and expects no click. The cover has an image
    /// but no button, so it shows that a plain image in front is enough to block a press.
    /// </summary>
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
        var runtime = RecordedErrors.Watch(new Runtime());
        runtime.Pointer.Set(new Vector2(10, 10), true);
        runtime.Step();
        Assert.True(runtime.Pointer is { Held: true, PressedThisFrame: true, ReleasedThisFrame: false });
        // Nothing is set before this step: the pointer stays held, but the press itself belongs to
        // the previous frame only.
        runtime.Step();
        Assert.True(runtime.Pointer is { Held: true, PressedThisFrame: false });
        runtime.Pointer.Set(new Vector2(10, 10), false);
        runtime.Step();
        Assert.True(runtime.Pointer is { Held: false, ReleasedThisFrame: true });
        Assert.Equal(new Vector2(10, 10), runtime.Pointer.Position);
    }

    /// <summary>
    /// The canvas's world position is where its bottom left pixel lies, so a widget's world
    /// position is this origin plus its canvas pixels.
    /// </summary>
    private static (Runtime, Transform) CanvasAt(Vector3 origin)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var canvas = runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.Position = origin;
        return (runtime, canvas.Transform);
    }

    private static RectTransform Widget(Runtime runtime, Transform parent, string name = "widget") =>
        runtime.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// The last two numbers are the pivot in canvas pixels. For the corner row the anchor is at
    /// (1280, 720), and the offset (-24, -20) gives (1256, 700). When stretched, the offset counts
    /// from the pivot's share of the anchored span, so a bottom left pivot starts at (0, 0).
    /// </summary>
    [Theory]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 640f, 360f)]
    [InlineData("top right corner, own corner pivot", 1f, 1f, 1f, 1f, 1f, 1f, -24f, -20f, 1256f, 700f)]
    [InlineData("stretched, pivot bottom left", 0f, 0f, 1f, 1f, 0f, 0f, 10f, 5f, 10f, 5f)]
    [InlineData("stretched across, pivot centre", 0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 30f, 640f, 390f)]
    public void A_widget_stands_in_the_world_at_its_pivot_point_in_canvas_pixels(string what,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float x, float y, float worldX, float worldY)
    {
        // An origin away from zero keeps world and canvas coordinates apart, so mixing them up
        // would fail.
        var origin = new Vector3(-640, -360, 0);
        var (runtime, canvas) = CanvasAt(origin);
        var widget = Widget(runtime, canvas);
        widget.AnchorMin = new Vector2(minX, minY);
        widget.AnchorMax = new Vector2(maxX, maxY);
        widget.Pivot = new Vector2(pivotX, pivotY);
        widget.AnchoredPosition = new Vector2(x, y);

        Assert.True(Vector3.Distance(origin + new Vector3(worldX, worldY, 0), widget.Transform.Position) < 1e-3f, $"{what}: {widget.Transform.Position}");
        var rect = widget.Rect;
        // Rect is in canvas pixels without the origin, and its minimum corner plus the pivot's
        // share of the size must be the same pivot point.
        Assert.True(Vector2.Distance(new Vector2(worldX, worldY), rect.Min + widget.Pivot * rect.Size) < 1e-3f, what);

        // The link also runs backwards: writing the world position must shift the anchored
        // position by the same amount.
        widget.Transform.Position += new Vector3(7, -3, 0);
        Assert.True(Vector2.Distance(new Vector2(x + 7, y - 3), widget.AnchoredPosition) < 1e-3f, $"{what}: moved in the world, anchored {widget.AnchoredPosition}");
    }

    [Fact]
    public void The_order_a_widget_is_set_up_in_does_not_change_where_it_lands()
    {
        var (runtime, canvas) = CanvasAt(Vector3.Zero);
        var panel = Widget(runtime, canvas, "panel");
        var child = Widget(runtime, panel.Transform, "child");
        // The child is laid out before its panel has a place or size; the second tree below sets
        // the same values in the opposite order.
        child.AnchoredPosition = new Vector2(-30, 12);
        child.SizeDelta = new Vector2(40, 20);
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 1);
        panel.AnchoredPosition = new Vector2(100, 50);
        panel.SizeDelta = new Vector2(300, 200);

        var other = Widget(runtime, canvas, "other panel");
        other.SizeDelta = new Vector2(300, 200);
        other.AnchoredPosition = new Vector2(100, 50);
        var otherChild = Widget(runtime, other.Transform, "other child");
        otherChild.Pivot = new Vector2(1, 1);
        otherChild.AnchorMin = otherChild.AnchorMax = new Vector2(1, 1);
        otherChild.SizeDelta = new Vector2(40, 20);
        otherChild.AnchoredPosition = new Vector2(-30, 12);

        // The panel is centred at (740, 410), so its top right corner is (890, 510). Adding (-30,
        // 12) puts the child's pivot at (860, 522), and taking off its size of (40, 20) leaves
        // (820, 502).
        Assert.Equal(new WidgetRect(new Vector2(820, 502), new Vector2(40, 20)), child.Rect);
        Assert.Equal(child.Rect, otherChild.Rect);
        Assert.Equal(new Vector2(-30, 12), child.AnchoredPosition);
    }

    [Fact]
    public void Children_keep_their_anchored_places_when_the_parent_moves_or_grows()
    {
        var (runtime, canvas) = CanvasAt(Vector3.Zero);
        var panel = Widget(runtime, canvas, "panel");
        panel.SizeDelta = new Vector2(200, 100);
        var corner = Widget(runtime, panel.Transform, "corner");
        // Anchors and pivot at zero pin the widget to the panel's bottom left corner.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.Zero;
        corner.SizeDelta = new Vector2(10, 10);

        panel.AnchoredPosition = new Vector2(-40, 0);
        // The panel's centre moves to (600, 360); half of (200, 100) taken off gives (500, 310).
        // After growing to (400, 300) around the same centre, the corner is at (400, 210).
        Assert.Equal(new Vector2(500, 310), corner.Rect.Min);
        panel.SizeDelta = new Vector2(400, 300);
        Assert.Equal(new Vector2(400, 210), corner.Rect.Min);
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
    }

    [Fact]
    public void A_copied_widget_tree_keeps_its_shape_wherever_it_is_put()
    {
        var (runtime, canvas) = CanvasAt(Vector3.Zero);
        var icon = Widget(runtime, canvas, "icon");
        icon.SizeDelta = new Vector2(40, 40);
        icon.AnchoredPosition = new Vector2(300, 200);
        var shine = Widget(runtime, icon.Transform, "shine");
        shine.AnchorMin = new Vector2(0.25f, 0.5f);
        shine.AnchorMax = new Vector2(0.5f, 0.75f);
        shine.SizeDelta = Vector2.Zero;
        var layer = Widget(runtime, canvas, "layer");

        // The position given is a world one. The canvas stands at zero, so it equals canvas pixels
        // and the 40 by 40 copy starts at (80, 60).
        var copy = runtime.Instantiate(icon.GameObject, new Vector3(100, 80, 0), Quaternion.Identity, layer.Transform);

        Assert.Equal(new WidgetRect(new Vector2(80, 60), new Vector2(40, 40)), copy.GetComponent<RectTransform>()!.Rect);
        // The child's anchors are fractions of the copied icon: x runs from 10 to 20 and y from 20
        // to 30 inside it, which gives (90, 80) and a size of 10 by 10.
        Assert.Equal(new WidgetRect(new Vector2(90, 80), new Vector2(10, 10)), copy.Transform.Children[0].GameObject.GetComponent<RectTransform>()!.Rect);
    }
}
