using System.Numerics;
using Unpinned.Desktop.Ads;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The parts of the picture the interface owns while a level is played, read from the live
/// interface: each shown widget at the top of the canvas (the level caption, the sound, restart
/// and shop buttons, the coin counter, the offer buttons) as the rectangle its drawn parts cover,
/// and the advertisement banner where the ad network puts it. Panels that are switched off (the
/// win, retry and shop panels) own nothing until they open.
/// </summary>
internal static class InterfaceControls
{
    public const string BannerName = "banner";

    /// <summary>Each control's name and picture rectangle (pixels, origin top left).</summary>
    public static IReadOnlyList<(string Name, ScreenBox Box)> Of(Runtime runtime, SimulatedAdNetwork ads)
    {
        var picture = runtime.ScreenSize;
        var controls = new List<(string, ScreenBox)>();
        var canvases = runtime.Objects
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Canvas>() is { Enabled: true } && o.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null);
        foreach (var canvas in canvases)
        {
            foreach (var widget in canvas.Transform.Children.Select(c => c.GameObject).Where(w => w.ActiveInHierarchy))
                if (Drawn(widget, picture) is { } box) controls.Add((widget.Name, box));
        }
        if (ads.Banner is { } banner)
        {
            var strip = ads.Layout.Banner(banner);
            controls.Add((BannerName, new ScreenBox(strip.Left, strip.Top, strip.Right, strip.Bottom)));
        }
        return controls;
    }

    /// <summary>What a widget and everything under it draw, as one rectangle; null when none of it shows.</summary>
    private static ScreenBox? Drawn(GameObject widget, Vector2 picture)
    {
        ScreenBox? box = null;
        foreach (var graphic in widget.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0f || CanvasGroup.AlphaOf(graphic.GameObject) <= 0f) continue;
            if (graphic.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.Rect;
            float sx = picture.X / Canvas.ReferenceSize.X, sy = picture.Y / Canvas.ReferenceSize.Y;
            var here = new ScreenBox(r.Min.X * sx, picture.Y - r.Max.Y * sy, r.Max.X * sx, picture.Y - r.Min.Y * sy);
            if (here.Width <= 0f || here.Height <= 0f) continue;
            box = box is { } seen ? seen.Union(here) : here;
        }
        return box;
    }
}
