namespace Unpinned.Platform;

/// <summary>Destructions asked for during a frame, carried out at its end or once their delay has run out.</summary>
internal sealed class DestructionQueue
{
    private readonly List<(EngineObject Target, double Due)> pending = [];

    public void Add(EngineObject target, double due) => pending.Add((target, due));

    /// <summary>Takes out, in the order asked, every request whose time has come.</summary>
    public List<EngineObject> TakeDue(double now)
    {
        var due = new List<EngineObject>();
        pending.RemoveAll(p =>
        {
            if (p.Due > now + 1e-6) return false;
            due.Add(p.Target);
            return true;
        });
        return due;
    }
}
