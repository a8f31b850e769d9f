using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Everything an engine shape is built from: the volume, where it sits and how it is turned in
/// its body's frame, and whether it is a trigger. Jitter2 shapes cannot be scaled in place, so
/// any difference means a new shape.
/// </summary>
internal readonly record struct ShapeRecipe(ShapeCore Core, Vector3 Offset, Quaternion Turn, bool IsTrigger)
{
    /// <summary>Every number is finite, so the engine can build and place the shape.</summary>
    public bool IsUsable => PhysicsBody.IsFinite(Core.Size) && PhysicsBody.IsFinite(Offset) && PhysicsBody.IsFinite(Turn);

    public RigidBodyShape Build()
    {
        var size = Core.Size;
        RigidBodyShape shape = Core.Kind switch
        {
            ShapeKind.Box => new BoxShape(size.X, size.Y, size.Z),
            ShapeKind.Sphere => new SphereShape(size.X),
            _ => new CapsuleShape(size.X, size.Y),
        };
        if (Offset == Vector3.Zero && Turn == Quaternion.Identity) return shape;
        return new TransformedShape(shape, Offset, JMatrix.CreateFromQuaternion(Turn));
    }
}
