using System.Numerics;

namespace Unpinned.Platform.Interface;

/// <summary>
/// Root of an interface tree. Its rectangle is the whole picture, laid out in reference
/// pixels (1280x720, origin bottom left, +Y up) that the renderer scales to the window.
/// </summary>
public sealed class Canvas : ToggleableComponent
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Canvases with a higher order draw on top and take presses first.</summary>
    public int SortingOrder { get; set; }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        SortingOrder = ((Canvas)source).SortingOrder;
    }
}
