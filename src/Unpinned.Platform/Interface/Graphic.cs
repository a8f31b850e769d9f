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
