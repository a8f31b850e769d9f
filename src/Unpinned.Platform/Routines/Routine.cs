using System.Collections;

namespace Unpinned.Platform;

/// <summary>A stepped routine running on a host behaviour; it ends when its host is switched off or destroyed.</summary>
public sealed class Routine
{
    private readonly IEnumerator body;
    private IWait? wait;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        this.body = body;
    }

    public Behaviour Host { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Host.Routines.Remove(this);
    }

    /// <summary>Runs the body up to its next wait. The frame that set a wait never resumes it.</summary>
    internal void Advance(GameTime time)
    {
        // Switching the host off or destroying it has already stopped the routine.
        if (!IsRunning) return;
        if (!body.MoveNext())
        {
            Stop();
            return;
        }
        wait = body.Current switch
        {
            null => new NextFrame(),
            IWait w => w,
            var other => throw new InvalidOperationException($"a routine on {Host} waited on {other.GetType().Name}, which is not a wait"),
        };
        wait.Begin(time);
    }

    internal bool IsDue(GameTime time) => IsRunning && wait is not null && wait.IsOver(time);
}

/// <summary>Holds every running routine and resumes those whose wait is over, in start order.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private readonly Runtime runtime;

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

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
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsDue(runtime.Time)) Resume(routine);
        }
        running.RemoveAll(r => !r.IsRunning);
    }

    // Apart from the loop, so a closure is made only for a routine that is due, not for every one each frame.
    private void Resume(Routine routine) => runtime.Guard(routine.Host, () => routine.Advance(runtime.Time));
}
