/*
 * Checks that scaling a RectTransform carries over to its children's rectangles and to hit
 * testing, and that setting the scale back restores them. A 600 by 400 page holds a fixed tile
 * with a button and a child stretched to the page's edges.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Shop;

public class PageScaleTests
{
    [Fact]
    public void A_page_set_aside_shrinks_with_its_tiles_about_its_middle_and_presses_follow_what_is_drawn()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var canvas = runtime.CreateObject("canvas").AddComponent<Canvas>();
        var page = runtime.CreateObject("page", canvas.Transform).AddComponent<RectTransform>();
        page.SizeDelta = new Vector2(600, 400);
        var tile = runtime.CreateObject("tile", page.Transform).AddComponent<RectTransform>();
        tile.SizeDelta = new Vector2(100, 50);
        tile.AnchoredPosition = new Vector2(200, 100);
        var stretched = runtime.CreateObject("stretched", page.Transform).AddComponent<RectTransform>();
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = new Vector2(-20, -20);
        tile.GameObject.AddComponent<Image>();
        var button = tile.GameObject.AddComponent<Button>();

        page.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0f);

        // The canvas measures 1280 by 720, so the page sits about this point and shrinks towards
        // it.
        var middle = new Vector2(640, 360);
        Near(new Vector2(360, 240), page.Rect.Size);
        Near(middle, page.Rect.Center);
        Near(new Vector2(60, 30), tile.Rect.Size);
        // The tile's offset shrinks along with its size: (200, 100) times 0.6 is (120, 60).
        Near(middle + new Vector2(120, 60), tile.Rect.Center);
        // Stretched less 20 on both axes it measures 580 by 380, and 0.6 of that is 348 by 228.
        Near(new Vector2(348, 228), stretched.Rect.Size);
        var shownMiddle = tile.Rect.Center;
        // Rectangles count y upwards but the hit test takes it from the top, hence 720 minus y.
        Assert.Same(button, InterfaceHitTest.TopmostButton(runtime, new Vector2(shownMiddle.X, 720 - shownMiddle.Y)));
        // This point is 245 right of the middle: inside the unscaled tile, which spans 150 to 250,
        // but outside the drawn one, which spans 90 to 150.
        Assert.Null(InterfaceHitTest.TopmostButton(runtime, new Vector2(middle.X + 200 + 45, 720 - (middle.Y + 100))));

        page.Transform.LocalScale = Vector3.One;
        Near(new Vector2(100, 50), tile.Rect.Size);
        Near(middle + new Vector2(200, 100), tile.Rect.Center);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
