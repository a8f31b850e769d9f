using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Solid contacts between colliders, kept from the bodies' BeginCollide and EndCollide events,
/// which come once per shape pair on the stepping thread. A collider pair begins when its first
/// shape pair does. When its last one ends it is held while the exact test still finds the
/// colliders in touch: a rebuilt shape (a figure shrinking) meets its support again a step
/// later, and that must not count as a new landing. Removing a shape raises no EndCollide, so
/// its pairs are let go here explicitly. The work per step follows the events, not the number
/// of resting contacts.
/// </summary>
internal sealed class SolidContacts(ShapeTable shapes)
{
    private readonly Dictionary<(ulong, ulong), ColliderPair> live = [];
    // Touching collider pairs and how many live shape pairs each has; zero while held.
    private readonly Dictionary<ColliderPair, int> touching = [];
    private readonly HashSet<ColliderPair> held = [];
    private readonly List<ColliderPair> begun = [];
    private readonly List<(ulong, ulong)> gone = [];

    public void Watch(RigidBody body)
    {
        body.BeginCollide += Begin;
        body.EndCollide += End;
    }

    public void Forget(RigidBodyShape shape)
    {
        ulong id = shape.ShapeId;
        gone.Clear();
        foreach (var key in live.Keys)
            if (key.Item1 == id || key.Item2 == id) gone.Add(key);
        foreach (var key in gone)
        {
            live.Remove(key, out var pair);
            Lapse(pair);
        }
    }

    /// <summary>Adds the pairs that began since the last call, and lets go of held pairs no longer in touch.</summary>
    public void Collect(List<ColliderPair> began)
    {
        if (held.Count > 0) held.RemoveWhere(Release);
        began.AddRange(begun);
        begun.Clear();
    }

    private bool Release(ColliderPair pair)
    {
        if (touching[pair] > 0) return true;
        if (pair.InWorld && !pair.HasTrigger && pair.StillOverlaps()) return false;
        touching.Remove(pair);
        return true;
    }

    // The arbiter is reused by the engine: only its shape ids are kept.
    private static (ulong, ulong) Key(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        return (key.Key1, key.Key2);
    }

    private void Begin(Arbiter arbiter)
    {
        var key = Key(arbiter);
        if (live.ContainsKey(key) || shapes.Find(key.Item1) is not { } a || shapes.Find(key.Item2) is not { } b) return;
        var pair = new ColliderPair(a, b);
        live.Add(key, pair);
        if (touching.TryGetValue(pair, out int count)) touching[pair] = count + 1;
        else
        {
            touching.Add(pair, 1);
            begun.Add(pair);
        }
    }

    private void End(Arbiter arbiter)
    {
        if (live.Remove(Key(arbiter), out var pair)) Lapse(pair);
    }

    private void Lapse(ColliderPair pair)
    {
        int count = touching[pair] - 1;
        touching[pair] = count;
        if (count == 0) held.Add(pair);
    }
}
