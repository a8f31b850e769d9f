using System.Numerics;

namespace Unpinned.Platform.Interface;

/// <summary>
/// Root of an interface tree. Its rectangle is the whole picture, laid out in reference
/// pixels (1280x720, origin bottom left, +Y up) that the renderer scales to the window.
/// </summary>
public sealed class Canvas : ToggleableComponent
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);
}

/// <summary>Finds what a press on the picture lands on, front to back, the way the interface is drawn.</summary>
public static class InterfaceHitTest
{
    /// <summary>
    /// Widgets in drawing order: canvases in creation order, each depth first with later
    /// siblings on top. Only active, enabled widgets are listed.
    /// </summary>
    public static IEnumerable<GameObject> DrawOrder(Runtime runtime)
    {
        var canvases = runtime.Objects
            .Select(o => o.GetComponent<Canvas>())
            .Where(c => c is not null && c.IsActiveAndEnabled && c.GameObject.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            .ToList();
        foreach (var canvas in canvases)
            foreach (var o in Walk(canvas!.GameObject))
                yield return o;
    }

    /// <summary>
    /// What a press at a screen pixel (origin top left) reaches. The topmost widget that takes
    /// presses (a graphic that is a raycast target, or a button) takes it whether or not it can
    /// act: a panel's dim or card keeps it from the level behind, and a button that is not
    /// interactable swallows it. Only a press on no such widget reaches the level.
    /// </summary>
    public static InterfaceHit Hit(Runtime runtime, Vector2 screenPoint)
    {
        var point = ToCanvas(screenPoint, runtime.ScreenSize);
        foreach (var o in DrawOrder(runtime).Reverse())
        {
            if (o.GetComponent<RectTransform>() is not { } rect || !rect.Rect.Contains(point)) continue;
            var button = o.GetComponentInParent<Button>();
            bool blocks = o.GetComponent<Graphic>() is { RaycastTarget: true, Enabled: true } || ReferenceEquals(button?.GameObject, o);
            if (!blocks) continue;
            return new InterfaceHit(true, button is not null && Usable(button) ? button : null);
        }
        return default;
    }

    /// <summary>The button a press at a screen pixel (origin top left) presses, or null when none would act.</summary>
    public static Button? TopmostButton(Runtime runtime, Vector2 screenPoint) => Hit(runtime, screenPoint).Button;

    /// <summary>Whether a press on <paramref name="button"/> does anything: it is switched on and interactable.</summary>
    public static bool Usable(Button button) => button is { Enabled: true, Interactable: true };

    /// <summary>Screen pixels (top left origin) to canvas reference pixels (bottom left origin).</summary>
    public static Vector2 ToCanvas(Vector2 screenPoint, Vector2 screenSize) =>
        new(screenPoint.X / screenSize.X * Canvas.ReferenceSize.X, (1f - screenPoint.Y / screenSize.Y) * Canvas.ReferenceSize.Y);

    private static IEnumerable<GameObject> Walk(GameObject o)
    {
        if (!o.ActiveInHierarchy) yield break;
        yield return o;
        foreach (var child in o.Transform.Children.ToArray())
            foreach (var d in Walk(child.GameObject))
                yield return d;
    }
}

/// <summary>What a press on the picture met: <see cref="Taken"/> when the interface kept it from the level, with the button it presses if any.</summary>
public readonly record struct InterfaceHit(bool Taken, Button? Button);
