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
