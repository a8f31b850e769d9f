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
    /// <summary>
    /// The shape wish of <paramref name="collider"/> on the body of <paramref name="owner"/>. It is
    /// computed from local transforms only, so a moving body does not make it drift by rounding
    /// and rebuild its shapes every step.
    /// </summary>
    public static ShapeRecipe For(Collider collider, GameObject owner)
    {
        var core = collider.Describe(collider.Transform.LossyScale);
        var point = collider.Center;
        var turn = Quaternion.Identity;
        for (var t = collider.Transform; t.GameObject != owner; t = t.Parent!)
        {
            point = Vector3.Transform(point, t.LocalMatrix);
            turn = t.LocalRotation * turn;
        }
        // The body's frame has the owner's place and turn but not its scale.
        point *= owner.Transform.LossyScale;
        return new ShapeRecipe(core, point, Quaternion.Normalize(turn * core.AxisTurn), collider.IsTrigger);
    }

    /// <summary>
    /// The largest size or distance from its body a shape may have. The engine's tree of boxes
    /// refuses a box whose surface passes about 9e15 and then fails every step; a level is some
    /// tens of units across, and the level files keep to a thousand.
    /// </summary>
    public const float MostReach = 1e6f;

    /// <summary>Every number is finite and within <see cref="MostReach"/>, so the engine can build and place the shape.</summary>
    public bool IsUsable => Problem is null;

    /// <summary>Why the engine cannot take the shape, in words for the log, or null when it can.</summary>
    public string? Problem =>
        !PhysicsBody.IsFinite(Core.Size) || !PhysicsBody.IsFinite(Offset) || !PhysicsBody.IsFinite(Turn) ? "its size or place is not a finite number"
        : !Within(Core.Size) || !Within(Offset) ? $"its size or place is beyond the {MostReach:0e0} units the physics holds"
        : null;

    private static bool Within(Vector3 v) => MathF.Abs(v.X) <= MostReach && MathF.Abs(v.Y) <= MostReach && MathF.Abs(v.Z) <= MostReach;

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
