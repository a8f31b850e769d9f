namespace Unpinned.Platform.Physics;

/// <summary>
/// Turns the trigger overlaps a step saw into "began" news, once per pair. A pair the step did
/// not see is kept while its colliders are in the world and the given test still finds them
/// in touch: the engine stops testing sleeping pairs, skips a step for a body that just woke
/// and for a shape that was just rebuilt, and none of that must raise "began" again.
/// </summary>
internal sealed class PairTracker
{
    private HashSet<ColliderPair> touching = [];
    private HashSet<ColliderPair> next = [];

    /// <summary>Adds the pairs that began this step to <paramref name="began"/>, oldest colliders first.</summary>
    public void Advance(HashSet<ColliderPair> seen, Func<ColliderPair, bool> stillTouching, List<ColliderPair> began)
    {
        next.Clear();
        int first = began.Count;
        foreach (var pair in seen)
        {
            if (!pair.InWorld || !next.Add(pair)) continue;
            if (!touching.Contains(pair)) began.Add(pair);
        }
        foreach (var pair in touching)
            if (!next.Contains(pair) && pair.InWorld && stillTouching(pair)) next.Add(pair);
        (touching, next) = (next, touching);
        began.Sort(first, began.Count - first, ColliderPair.CreationOrder);
    }
}
