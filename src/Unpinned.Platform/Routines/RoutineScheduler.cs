/*
 * Start runs a routine's first step at once, and ResumeDue later advances those whose wait is
 * over. Both go through runtime.Guard with the host.
 */
using System.Collections;

namespace Unpinned.Platform;

/// <summary>Holds every running routine and resumes those whose wait is over, in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private readonly Runtime runtime;

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Stopped routines stay listed until the next sweep, so they are filtered out here.
    /// </summary>
    public int Count => running.Count(r => r.IsRunning);

    internal Routine Start(Behaviour host, IEnumerator body)
    {
        if (!host.IsAlive || !host.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on {host}: its object is inactive");
        var routine = new Routine(host, body);
        host.Routines.Add(routine);
        running.Add(routine);
        runtime.Guard(host, () => routine.Advance(runtime.Time));
        return routine;
    }

    internal void ResumeDue()
    {
        // Routines started during this pass are appended beyond count and not visited.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsDue(runtime.Time)) runtime.Guard(routine.Host, () => routine.Advance(runtime.Time));
        }
        // Removal waits until the loop ends, so indexes below count stay valid.
        running.RemoveAll(r => !r.IsRunning);
    }
}
