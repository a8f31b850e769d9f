using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Tests.Interface;

/// <summary>A player's press on a widget: down on its middle for one frame, up the next.</summary>
internal static class WidgetPress
{
    /// <summary>The widget's middle in screen pixels (y down), where a tap on it lands.</summary>
    public static Vector2 ScreenPoint(GameObject widget)
    {
        var centre = widget.GetComponent<RectTransform>()!.Rect.Center;
        return new Vector2(centre.X, Canvas.ReferenceSize.Y - centre.Y);
    }

    public static void Press(Runtime runtime, GameObject widget)
    {
        var point = ScreenPoint(widget);
        runtime.Pointer.Set(point, true);
        runtime.Step();
        runtime.Pointer.Set(point, false);
        runtime.Step();
    }
}
