using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Jitter2 detects nothing between two bodies that are not dynamic, nor against a sleeping one
/// until it wakes. A trigger without a dynamic body that code moves (a bullet pushed by its
/// script), or a wall slid into a trigger, must still report: this asks the tree what such a
/// body's shapes now overlap and confirms each candidate with the exact test.
/// </summary>
internal sealed class MovedTriggerScan(DynamicTree tree, ShapeTable shapes)
{
    private readonly List<IDynamicTreeProxy> found = [];
    private readonly List<PhysicsBody> candidates = [];

    /// <summary>Remembers a body that code moved or that got a new shape, for the next scan.</summary>
    public void Note(PhysicsBody body) => candidates.Add(body);

    public void Run(HashSet<ColliderPair> seen)
    {
        foreach (var body in candidates)
        {
            // A body noted twice was cleared by its first scan; a removed one has nothing to scan.
            if (body.IsRemoved || !(body.Moved || body.GainedShapes)) continue;
            // A shape that appeared without moving meets only what moves by itself; two resting
            // non-dynamic colliders placed overlapping by a level designer stay silent.
            if (!body.IsDynamic)
                foreach (var shape in body.Rigid.Shapes) Scan(shape, body.Moved, seen);
            body.ClearMoved();
        }
        candidates.Clear();
    }

    private void Scan(RigidBodyShape shape, bool moved, HashSet<ColliderPair> seen)
    {
        if (shapes.Find(shape.ShapeId) is not { } self) return;
        var box = shape.WorldBoundingBox;
        found.Clear();
        tree.Query(found, in box);
        foreach (var proxy in found)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody == shape.RigidBody) continue;
            if (shapes.Find(other.ShapeId) is not { } collider || !(self.Recipe.IsTrigger || collider.Recipe.IsTrigger)) continue;
            if (!moved && other.RigidBody.MotionType != MotionType.Dynamic) continue;
            if (ColliderPair.Overlap(shape, other)) seen.Add(new ColliderPair(self, collider));
        }
    }
}
