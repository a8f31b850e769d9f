using System.Numerics;

namespace Unpinned.Platform.Physics;

/// <summary>
/// A rounded rod around <see cref="Collider.Center"/> along one of the object's axes. Its
/// length scales with that axis, its radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    // Turns the engine's capsule, which always lies along its own Y, onto the chosen axis.
    private static readonly Quaternion OntoX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion OntoZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set => Change(ref radius, value);
    }

    /// <summary>Total length from tip to tip, caps included.</summary>
    public float Height
    {
        get => height;
        set => Change(ref height, value);
    }

    /// <summary>The axis it lies along: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Direction
    {
        get => direction;
        set => Change(ref direction, value);
    }

    internal override ShapeCore Describe(Vector3 worldScale)
    {
        var (along, across, turn) = Direction switch
        {
            0 => (worldScale.X, ShapeCore.Largest(worldScale.Y, worldScale.Z), OntoX),
            2 => (worldScale.Z, ShapeCore.Largest(worldScale.X, worldScale.Y), OntoZ),
            _ => (worldScale.Y, ShapeCore.Largest(worldScale.X, worldScale.Z), Quaternion.Identity),
        };
        float radius = ShapeCore.Extent(Radius * across);
        float height = MathF.Abs(Height * along);
        return ShapeCore.Capsule(radius, height > 2 * radius ? height - 2 * radius : 0f, turn);
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (CapsuleCollider)source;
        (Radius, Height, Direction) = (s.Radius, s.Height, s.Direction);
    }
}
