using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Unpinned.Platform.Physics;

/// <summary>Two colliders in touch, the older one first, so a pair has one identity and a stable order.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b) => (First, Second) = a.Serial <= b.Serial ? (a, b) : (b, a);

    public Collider First { get; }

    public Collider Second { get; }

    /// <summary>Both colliders still have their shapes in the world.</summary>
    public bool InWorld => First.Shape is not null && Second.Shape is not null;

    public bool HasTrigger => First.Recipe.IsTrigger || Second.Recipe.IsTrigger;

    /// <summary>The exact test the engine skips for sleeping pairs and for bodies that just woke.</summary>
    public bool StillOverlaps() => Overlap(First.Shape!, Second.Shape!);

    public static readonly IComparer<ColliderPair> CreationOrder = Comparer<ColliderPair>.Create(static (x, y) =>
    {
        int c = x.First.Serial.CompareTo(y.First.Serial);
        return c != 0 ? c : x.Second.Serial.CompareTo(y.Second.Serial);
    });

    public static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
