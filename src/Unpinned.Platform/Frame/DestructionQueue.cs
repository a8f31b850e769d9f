namespace Unpinned.Platform;

/// <summary>Destructions asked for during a frame, carried out at its end or once their delay has run out.</summary>
internal sealed class DestructionQueue
{
    private readonly List<(EngineObject Target, double Due)> pending = [];

    public void Add(EngineObject target, double due) => pending.Add((target, due));

    /// <summary>Takes out, in the order asked, every request whose time has come.</summary>
    public List<EngineObject> TakeDue(double now)
    {
        // Runs every frame; most frames destroy nothing, so they allocate nothing either.
        if (pending.Count == 0) return NothingDue;
        var due = new List<EngineObject>();
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var request = pending[i];
            if (request.Due > now + 1e-6) pending[kept++] = request;
            else due.Add(request.Target);
        }
        pending.RemoveRange(kept, pending.Count - kept);
        return due;
    }

    private static readonly List<EngineObject> NothingDue = [];
}
