/*
 * Adds text, size and alignment to a graphic, and copies them with it.
 */
namespace Unpinned.Platform.Interface;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// With false, the hit test skips a label unless its own object also holds the button.
    /// </summary>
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
