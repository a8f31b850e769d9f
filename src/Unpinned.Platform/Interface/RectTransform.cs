using System.Numerics;
using Unpinned.Platform.Templates;

namespace Unpinned.Platform.Interface;

/// <summary>
/// Layout of a widget inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot, an anchored position and a size delta, in reference pixels with +Y up.
/// <para>
/// The widget's transform is where its pivot is: a widget's world position is its pivot point
/// in canvas pixels, measured from its canvas's position. So code that moves a widget by its
/// world position (a flying coin) and code that moves it by its anchored position (a sliding
/// panel) move the same thing, and children follow their parents either way. A change of
/// anchors, pivot or size keeps the anchored positions of the widget and of every widget
/// under it, whatever order a template sets them in.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    // While a template builds, a widget only notes its layout; laying out the whole tree again
    // after each member of each widget made an interface's start cost grow with its square.
    private bool held;
    private Vector2 heldAnchored;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Relayout(static (rect, v) => rect.anchorMin = v, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Relayout(static (rect, v) => rect.anchorMax = v, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Relayout(static (rect, v) => rect.pivot = v, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Relayout(static (rect, v) => rect.sizeDelta = v, value);
    }

    /// <summary>The pivot point's offset from the point the anchors and pivot choose in the parent's rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (held) return heldAnchored;
            var origin = CanvasOrigin();
            return PivotPoint(origin) - AnchorReference(ParentRect(origin));
        }
        set
        {
            if (held)
            {
                heldAnchored = value;
                return;
            }
            var origin = CanvasOrigin();
            var canvasPoint = origin + AnchorReference(ParentRect(origin)) + value;
            Transform.Position = new Vector3(canvasPoint.X, canvasPoint.Y, Transform.Position.Z);
        }
    }

    /// <summary>Rectangle in canvas reference pixels (origin bottom left).</summary>
    public WidgetRect Rect => RectFrom(CanvasOrigin());

    // The canvas origin is found once and handed up the chain of parents, which all share it.
    // A scaled widget (a shop page set aside) shrinks about its pivot, and everything under it
    // with it: positions already follow the parents' scale, so sizes follow it here.
    private WidgetRect RectFrom(Vector2 origin)
    {
        var own = Transform.LocalScale;
        var whole = Transform.LossyScale;
        var size = (anchorMax - anchorMin) * ParentRect(origin).Size * new Vector2(own.X, own.Y) + sizeDelta * new Vector2(whole.X, whole.Y);
        return new WidgetRect(PivotPoint(origin) - pivot * size, size);
    }

    private Vector2 PivotPoint(Vector2 origin)
    {
        var world = Transform.Position;
        return new Vector2(world.X, world.Y) - origin;
    }

    private Vector2 AnchorReference(WidgetRect parent) =>
        parent.Min + Vector2.Lerp(anchorMin, anchorMax, pivot) * parent.Size;

    private WidgetRect ParentRect(Vector2 origin)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } rect) return rect.RectFrom(origin);
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return new WidgetRect(Vector2.Zero, Canvas.ReferenceSize);
    }

    private Vector2 CanvasOrigin()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is null) continue;
            var p = t.Position;
            return new Vector2(p.X, p.Y);
        }
        return Vector2.Zero;
    }

    /// <summary>A new widget sits on its anchor point, wherever its object was.</summary>
    internal override void OnAttached()
    {
        if (TemplateBuilder.AddingParts) Hold();
        else Relayout(static (_, _) => { }, default, keepOwn: false);
    }

    /// <summary>
    /// Holds the layout of a template's widget from the moment it is attached while the
    /// template is built: it keeps the anchored position it is given, its anchor point until
    /// then, and nothing moves until <see cref="Release"/>.
    /// </summary>
    internal void Hold()
    {
        heldAnchored = Vector2.Zero;
        held = true;
    }

    /// <summary>
    /// Places a held widget at its anchored position. Parents go first, so each is placed inside
    /// its parent's final rectangle; <paramref name="parent"/> is that rectangle and the canvas
    /// origin when the caller placed the parent just before (otherwise they are looked up), and
    /// the result is this widget's, for the widgets under it.
    /// </summary>
    internal (Vector2 Origin, WidgetRect Rect) Release((Vector2 Origin, WidgetRect Rect)? parent)
    {
        held = false;
        var origin = parent?.Origin ?? CanvasOrigin();
        var parentRect = parent?.Rect ?? ParentRect(origin);
        var pivotPoint = AnchorReference(parentRect) + heldAnchored;
        Transform.Position = new Vector3(origin.X + pivotPoint.X, origin.Y + pivotPoint.Y, Transform.Position.Z);
        var size = (anchorMax - anchorMin) * parentRect.Size + sizeDelta;
        return (origin, new WidgetRect(pivotPoint - pivot * size, size));
    }

    /// <summary>
    /// Applies a layout change and puts this widget and the widgets under it back at their
    /// anchored positions. The change is a static lambda given its value, so building an
    /// interface of hundreds of widgets allocates no closure for each member set.
    /// </summary>
    private void Relayout(Action<RectTransform, Vector2> change, Vector2 value, bool keepOwn = true)
    {
        if (held)
        {
            change(this, value);
            return;
        }
        var below = new List<(RectTransform Rect, Vector2 Anchored)>();
        foreach (var child in Transform.Children) Below(child, below);
        var own = keepOwn ? AnchoredPosition : Vector2.Zero;
        change(this, value);
        AnchoredPosition = own;
        foreach (var (rect, anchored) in below) rect.AnchoredPosition = anchored;
    }

    /// <summary>The widgets at and under <paramref name="t"/>, parents first, inactive ones too, with their anchored positions now.</summary>
    private static void Below(Transform t, List<(RectTransform Rect, Vector2 Anchored)> found)
    {
        if (t.GameObject.GetComponent<RectTransform>() is { } rect) found.Add((rect, rect.AnchoredPosition));
        foreach (var child in t.Children) Below(child, found);
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        var s = (RectTransform)source;
        (anchorMin, anchorMax, pivot, sizeDelta) = (s.anchorMin, s.anchorMax, s.pivot, s.sizeDelta);
        // Every copied widget takes its original's place relative to its parent; the copy as a
        // whole is then placed by whoever asked for it.
        Transform.LocalPosition = s.Transform.LocalPosition;
    }
}

/// <summary>An axis-aligned rectangle in canvas reference pixels.</summary>
public readonly record struct WidgetRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size / 2f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
}
