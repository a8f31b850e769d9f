using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The mouse pointer turns to a hand over what a press would work right now: a pin a tap would
/// pull, the one <see cref="PinHighlight"/> lights, or a button that is interactable. It is the
/// plain arrow everywhere else, so the hand never promises a pull or a press that a sliding pin,
/// a dead hero, an open panel, a used or switched-off button or an ad taking the press would refuse.
/// </summary>
internal sealed class PointerCursor
{
    private MouseCursor shown = MouseCursor.Default;

    /// <summary>The pointer's shape with it at <paramref name="pointer"/>, in picture pixels, after the frame just run.</summary>
    public static MouseCursor For(Runtime runtime, Vector2 pointer, bool pointerInPicture, SimulatedAdNetwork ads)
    {
        bool works = PinHighlight.Pointed(runtime, pointer, pointerInPicture, ads) is not null
            || pointerInPicture && !ads.Takes(pointer) && InterfaceHitTest.TopmostButton(runtime, pointer) is not null;
        return works ? MouseCursor.PointingHand : MouseCursor.Default;
    }

    /// <summary>Shows <paramref name="cursor"/>; the window system is asked only when the shape changes.</summary>
    public void Show(MouseCursor cursor)
    {
        if (cursor == shown) return;
        Raylib.SetMouseCursor(cursor);
        shown = cursor;
    }
}
