using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Jitter2 has no triggers: every contact the narrow phase finds passes through here, and one
/// that involves a trigger is written down and refused, so it makes no force and no arbiter.
/// Not thread-safe: the world steps on one thread.
/// </summary>
internal sealed class TriggerFilter(ShapeTable shapes) : INarrowPhaseFilter
{
    /// <summary>Trigger pairs found in touch during the current step.</summary>
    public HashSet<ColliderPair> Seen { get; } = [];

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapes.Find(shapeA.ShapeId) is not { } a || shapes.Find(shapeB.ShapeId) is not { } b) return true;
        if (!a.Recipe.IsTrigger && !b.Recipe.IsTrigger) return true;
        Seen.Add(new ColliderPair(a, b));
        return false;
    }
}
