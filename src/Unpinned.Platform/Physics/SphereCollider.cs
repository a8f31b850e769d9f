using System.Numerics;

namespace Unpinned.Platform.Physics;

/// <summary>A ball around <see cref="Collider.Center"/>; it grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => Change(ref radius, value);
    }

    internal override ShapeCore Describe(Vector3 worldScale) =>
        ShapeCore.Sphere(ShapeCore.Extent(Radius * ShapeCore.Largest(worldScale.X, worldScale.Y, worldScale.Z)));

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        Radius = ((SphereCollider)source).Radius;
    }
}
