namespace Unpinned.Platform.Interface;

/// <summary>
/// Fades a widget and everything under it together: each group's alpha multiplies the colours of
/// its own object and its descendants, nested groups multiplying on. Drawing only; presses are
/// tested as before.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>From 0 (not seen) to 1 (as the widgets' own colours say), kept within those.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How much of a widget's own colours show: the product of the groups on it and above it.</summary>
    public static float AlphaOf(GameObject widget)
    {
        float shown = 1f;
        for (var t = widget.Transform; t is not null; t = t.Parent)
            foreach (var group in t.GameObject.GetComponents<CanvasGroup>())
                shown *= group.Alpha;
        return shown;
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        Alpha = ((CanvasGroup)source).Alpha;
    }
}
