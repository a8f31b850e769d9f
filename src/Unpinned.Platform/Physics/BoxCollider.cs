using System.Numerics;

namespace Unpinned.Platform.Physics;

/// <summary>A box around <see cref="Collider.Center"/>, aligned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents along the object's own axes, before scaling.</summary>
    public Vector3 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    internal override ShapeCore Describe(Vector3 worldScale) =>
        ShapeCore.Box(ShapeCore.Extent(Size.X * worldScale.X), ShapeCore.Extent(Size.Y * worldScale.Y), ShapeCore.Extent(Size.Z * worldScale.Z));

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        Size = ((BoxCollider)source).Size;
    }
}
