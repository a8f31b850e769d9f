using System.Numerics;

namespace Unpinned.Platform.Rendering;

public enum VisualShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}

/// <summary>What the renderer draws for an object: a primitive of a size and colour, placed by the object's transform.</summary>
public sealed class Visual : ToggleableComponent
{
    public VisualShape Shape { get; set; } = VisualShape.Box;

    /// <summary>Full extents in local units before the object's scale; a sphere with uneven extents is an ellipsoid.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    public Color Color { get; set; } = Color.White;

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Visual)source;
        (Shape, Size, Center, Color) = (s.Shape, s.Size, s.Center, s.Color);
    }
}
