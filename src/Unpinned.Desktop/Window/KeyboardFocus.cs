using System.Numerics;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Interface;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Desktop.Window;

/// <summary>
/// Play without a mouse. A focus stops on what a tap would work right now: during play, the
/// pins a tap would pull (the rule the hand pointer and the knob glow share,
/// <see cref="PinHighlight.PinUnder"/>); while a panel is up, the buttons a press would reach.
/// Stops go in screen order, left to right, then top to bottom. Tab, the arrows or the D-pad
/// move the focus (Shift+Tab, Left, Up back), Enter, Space or A work the focused stop by
/// tapping its middle, which is a click's own path; Esc or B close the open panel, R or Start
/// press the top bar's restart while a press would reach it, and in the shop Left and Right
/// turn its pages. The mark shows from the first key until the mouse moves; while it is
/// hidden, a key only shows it, so nothing is pulled unseen.
/// </summary>
internal sealed class KeyboardFocus : IControlListener
{
    private readonly SimulatedAdNetwork? ads;
    private int place;
    private bool onPanel;

    private KeyboardFocus(SimulatedAdNetwork? ads) => this.ads = ads;

    /// <summary>The pin or button the focus is on; null when nothing can take it.</summary>
    public GameObject? Target { get; private set; }

    /// <summary>Whether the focus is marked on screen.</summary>
    public bool Shown { get; private set; }

    /// <summary>Gives <paramref name="runtime"/>'s keys their meaning; the ads, when given, keep the focus off what they would take.</summary>
    public static KeyboardFocus Attach(Runtime runtime, SimulatedAdNetwork? ads = null)
    {
        var focus = new KeyboardFocus(ads);
        runtime.Keys.Listener = focus;
        return focus;
    }

    /// <summary>The focused target while the mark shows, for the renderer.</summary>
    public GameObject? Marked => Shown ? Target.OrNull() : null;

    public void Frame(Runtime runtime, IReadOnlyList<Control> presses)
    {
        if (runtime.Pointer.MovedThisFrame) Shown = false;
        // Nothing to show or move: the stops are worked out again at the next key.
        if (presses.Count == 0 && !Shown) return;
        Follow(runtime, Stops(runtime));
        foreach (var press in presses)
        {
            Handle(runtime, press);
            Follow(runtime, Stops(runtime));
        }
    }

    /// <summary>Where the focus can stop now, in its order, each with the screen point a tap works it at.</summary>
    public IReadOnlyList<(GameObject Target, Vector2 Point)> Stops(Runtime runtime)
    {
        var stops = PinHighlight.PanelOpen(runtime) ? PanelButtons(runtime) : PinHighlight.TapsPullPins(runtime) ? PullablePins(runtime) : [];
        return [.. stops.OrderBy(s => MathF.Round(s.Point.X)).ThenBy(s => s.Point.Y)];
    }

    private void Handle(Runtime runtime, Control press)
    {
        var canvas = PinHighlight.Live<CanvasManager>(runtime);
        switch (Meaning(press, canvas is { ShopOpen: true }))
        {
            case Move.Back:
                canvas?.CloseOpenPanel();
                break;
            case Move.Restart:
                if (canvas?.restartButton.OrNull() is { } restart && Middle(runtime, restart.GameObject) is { } point
                    && InterfaceHitTest.TopmostButton(runtime, point) == restart)
                    runtime.Pointer.Tap(point);
                break;
            case Move.PageLeft:
                PinHighlight.Live<SwipeScript>(runtime)?.ShowPage(0);
                break;
            case Move.PageRight:
                PinHighlight.Live<SwipeScript>(runtime)?.ShowPage(1);
                break;
            case Move.Next or Move.Previous or Move.Work when !Shown:
                Shown = true;
                break;
            case Move.Next:
                Step(runtime, 1);
                break;
            case Move.Previous:
                Step(runtime, -1);
                break;
            case Move.Work:
                if (Stops(runtime).FirstOrDefault(s => s.Target == Target) is { Target: not null } stop) runtime.Pointer.Tap(stop.Point);
                break;
        }
    }

    private void Step(Runtime runtime, int by)
    {
        var stops = Stops(runtime);
        if (stops.Count == 0) return;
        int at = IndexOf(stops, Target);
        place = at < 0 ? (by > 0 ? 0 : stops.Count - 1) : (at + by + stops.Count) % stops.Count;
        Target = stops[place].Target;
    }

    /// <summary>
    /// Keeps the focus on a stop: a target that went (a pin that slid out, a closed panel) hands
    /// it to the stop that took its place, a panel that opens to its own first stop.
    /// </summary>
    private void Follow(Runtime runtime, IReadOnlyList<(GameObject Target, Vector2 Point)> stops)
    {
        bool panel = PinHighlight.PanelOpen(runtime);
        if (panel != onPanel || Target.OrNull() is null)
        {
            onPanel = panel;
            Target = null;
            place = 0;
        }
        int at = IndexOf(stops, Target);
        if (at >= 0)
        {
            place = at;
            return;
        }
        if (stops.Count == 0)
        {
            Target = null;
            return;
        }
        var start = PinHighlight.Live<CanvasManager>(runtime)?.FocusStart.OrNull();
        int first = Target is null && start is not null ? IndexOf(stops, start.GameObject) : -1;
        place = first >= 0 ? first : Math.Min(place, stops.Count - 1);
        Target = stops[place].Target;
    }

    private static int IndexOf(IReadOnlyList<(GameObject Target, Vector2 Point)> stops, GameObject? target)
    {
        for (int i = 0; i < stops.Count; i++)
            if (target is not null && stops[i].Target == target) return i;
        return -1;
    }

    private List<(GameObject Target, Vector2 Point)> PullablePins(Runtime runtime)
    {
        var found = new List<(GameObject Target, Vector2 Point)>();
        if (Camera.Main(runtime) is not { } camera) return found;
        foreach (var o in runtime.Objects)
        {
            if (o.Tag != Tags.Pin || !o.ActiveInHierarchy || PinHighlight.Middle(o, camera, runtime.ScreenSize) is not { } point) continue;
            if (Reachable(runtime, point) && PinHighlight.PinUnder(runtime, point) == o) found.Add((o, point));
        }
        return found;
    }

    private List<(GameObject Target, Vector2 Point)> PanelButtons(Runtime runtime)
    {
        var found = new List<(GameObject Target, Vector2 Point)>();
        foreach (var o in InterfaceHitTest.DrawOrder(runtime))
        {
            if (o.GetComponent<Button>() is not { } button || !InterfaceHitTest.Usable(button) || Middle(runtime, o) is not { } point) continue;
            if (Reachable(runtime, point) && InterfaceHitTest.TopmostButton(runtime, point) == button) found.Add((o, point));
        }
        return found;
    }

    private bool Reachable(Runtime runtime, Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= runtime.ScreenSize.X && point.Y <= runtime.ScreenSize.Y && ads?.Takes(point) != true;

    /// <summary>A widget's middle in screen pixels (origin top left).</summary>
    private static Vector2? Middle(Runtime runtime, GameObject widget)
    {
        if (widget.GetComponent<RectTransform>() is not { } rect) return null;
        var centre = rect.Rect.Center;
        return new Vector2(centre.X / Canvas.ReferenceSize.X * runtime.ScreenSize.X, (1f - centre.Y / Canvas.ReferenceSize.Y) * runtime.ScreenSize.Y);
    }

    private static Move? Meaning(Control press, bool inShop) => press switch
    {
        { Key: Key.Escape } or { Pad: PadButton.B } => Move.Back,
        { Key: Key.R } or { Pad: PadButton.Start } => Move.Restart,
        { Key: Key.Enter or Key.Space } or { Pad: PadButton.A } => Move.Work,
        { Key: Key.Left } or { Pad: PadButton.Left } when inShop => Move.PageLeft,
        { Key: Key.Right } or { Pad: PadButton.Right } when inShop => Move.PageRight,
        { Key: Key.Tab, Shift: true } or { Key: Key.Left or Key.Up } or { Pad: PadButton.Left or PadButton.Up } => Move.Previous,
        { Key: Key.Tab } or { Key: Key.Right or Key.Down } or { Pad: PadButton.Right or PadButton.Down } => Move.Next,
        _ => null,
    };

    private enum Move
    {
        Next,
        Previous,
        Work,
        Back,
        Restart,
        PageLeft,
        PageRight,
    }
}
