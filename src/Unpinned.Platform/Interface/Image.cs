namespace Unpinned.Platform.Interface;

/// <summary>An image; a filled image shows only the left part given by its fill amount.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Name of the picture the renderer draws; empty draws a plain coloured rectangle.</summary>
    public string Sprite { get; set; } = "";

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
        (Sprite, Filled, FillAmount) = (s.Sprite, s.Filled, s.FillAmount);
    }
}
