using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Trigger overlaps between colliders. Jitter2 has no triggers: every contact the narrow phase
/// finds passes through here, and one that involves a trigger is written down and refused, so it
/// makes no force and no arbiter. Each step's overlaps become "began" news once per pair. A pair
/// the step did not see is kept while its colliders are in the world and the exact test still
/// finds them in touch: the engine stops testing sleeping pairs, skips a step for a body that
/// just woke and for a shape that was just rebuilt, and none of that must raise "began" again.
/// Not thread-safe: the world steps on one thread.
/// </summary>
internal sealed class TriggerContacts(ShapeTable shapes) : INarrowPhaseFilter
{
    private HashSet<ColliderPair> touching = [];
    private HashSet<ColliderPair> next = [];

    /// <summary>Trigger pairs found in touch during the current step.</summary>
    public HashSet<ColliderPair> Seen { get; } = [];

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapes.Find(shapeA.ShapeId) is not { } a || shapes.Find(shapeB.ShapeId) is not { } b) return true;
        if (!a.Recipe.IsTrigger && !b.Recipe.IsTrigger) return true;
        Seen.Add(new ColliderPair(a, b));
        return false;
    }

    /// <summary>Adds the pairs that began this step to <paramref name="began"/>, oldest colliders first, and starts the next step afresh.</summary>
    public void Collect(List<ColliderPair> began)
    {
        next.Clear();
        int first = began.Count;
        foreach (var pair in Seen)
        {
            if (!pair.InWorld || !next.Add(pair)) continue;
            if (!touching.Contains(pair)) began.Add(pair);
        }
        foreach (var pair in touching)
            if (!next.Contains(pair) && pair.InWorld && pair.HasTrigger && pair.StillOverlaps()) next.Add(pair);
        (touching, next) = (next, touching);
        Seen.Clear();
        began.Sort(first, began.Count - first, ColliderPair.CreationOrder);
    }
}
