using System.Numerics;

namespace Unpinned.Platform.Physics;

/// <summary>Where a collider sits in the frame of the body it belongs to.</summary>
internal static class ColliderPlacement
{
    /// <summary>
    /// The shape wish of <paramref name="collider"/> on the body of <paramref name="owner"/>. It is
    /// computed from local transforms only, so a moving body does not make it drift by rounding
    /// and rebuild its shapes every step.
    /// </summary>
    public static ShapeRecipe Describe(Collider collider, GameObject owner)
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
}
