using System.Numerics;

namespace Unpinned.Platform.Interface;

/// <summary>
/// Layout of a widget inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot, an anchored position and a size delta, in reference pixels with +Y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rectangle in canvas reference pixels (origin bottom left).</summary>
    public WidgetRect Rect
    {
        get
        {
            var parent = ParentRect();
            var anchorMin = parent.Min + AnchorMin * parent.Size;
            var anchorMax = parent.Min + AnchorMax * parent.Size;
            var size = anchorMax - anchorMin + SizeDelta;
            var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
            return new WidgetRect(pivotPoint - Pivot * size, size);
        }
    }

    private WidgetRect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } rect) return rect.Rect;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return new WidgetRect(Vector2.Zero, Canvas.ReferenceSize);
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        var s = (RectTransform)source;
        (AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta) = (s.AnchorMin, s.AnchorMax, s.Pivot, s.AnchoredPosition, s.SizeDelta);
    }
}

/// <summary>An axis-aligned rectangle in canvas reference pixels.</summary>
public readonly record struct WidgetRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size / 2f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
}
