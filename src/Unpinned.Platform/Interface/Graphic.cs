namespace Unpinned.Platform.Interface;

/// <summary>A drawn widget. A graphic that is a press target blocks presses meant for what lies under it.</summary>
public abstract class Graphic : ToggleableComponent
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Graphic)source;
        (Color, RaycastTarget) = (s.Color, s.RaycastTarget);
    }
}

/// <summary>An image, drawn as a rectangle of its colour; a filled image shows only the left part given by its fill amount.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public bool Filled { get; set; }

    /// <summary>Fraction shown, kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Image)source;
        (Filled, FillAmount) = (s.Filled, s.FillAmount);
    }
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    public int FontSize { get; set; } = 32;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Text)source;
        (Value, FontSize, Alignment) = (s.Value, s.FontSize, s.Alignment);
    }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
