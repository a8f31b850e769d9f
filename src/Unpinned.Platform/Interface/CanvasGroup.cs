namespace Unpinned.Platform.Interface;

/// <summary>
/// Fades a widget and everything under it together: a group's alpha multiplies the colours of
/// its own object and its descendants, nested groups multiplying on (one group to an object).
/// Drawing only; presses are tested as before.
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
        // Looked up for every widget drawn, every frame: one lookup a level, nothing allocated.
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group) shown *= group.Alpha;
        return shown;
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        Alpha = ((CanvasGroup)source).Alpha;
    }
}
