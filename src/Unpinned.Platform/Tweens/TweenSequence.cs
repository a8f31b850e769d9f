namespace Unpinned.Platform.Tweens;

/// <summary>
/// Tweens played one after another on a single clock, so time left over when one ends goes
/// to the next in the same frame. Made by <see cref="TweenRunner.Sequence"/>, it plays from
/// the runner's next advance (step 7 of the frame) until it completes, is killed, or finds
/// the target of a tween in play destroyed, in which case it stops without completing.
/// </summary>
public sealed class TweenSequence
{
    private readonly Runtime runtime;
    // Each entry is a group of tweens that start together; the group ends with its last tween.
    private readonly List<List<Tween>> groups = [];
    private Action? onComplete;
    private int current;
    private double clock;
    private double groupStart;

    internal TweenSequence(Runtime runtime) => this.runtime = runtime;

    /// <summary>True until the sequence completes, is killed or loses a target.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Plays <paramref name="tween"/> after everything appended so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        Claim(tween);
        groups.Add([tween]);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> alongside the last appended one; the next append waits for both.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (groups.Count == 0) return Append(tween);
        Claim(tween);
        groups[^1].Add(tween);
        return this;
    }

    /// <summary>Sets the call made once, in the frame the last tween ends.</summary>
    public TweenSequence OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops where it is; neither the sequence's nor the remaining tweens' callbacks fire.</summary>
    public void Kill() => IsPlaying = false;

    internal void Advance(float deltaTime)
    {
        clock += deltaTime;
        while (current < groups.Count)
        {
            var group = groups[current];
            bool groupDone = true;
            float groupLength = 0f;
            for (int i = 0; i < group.Count; i++)
            {
                var tween = group[i];
                if (tween.Target == null)
                {
                    Kill();
                    return;
                }
                groupDone &= tween.AdvanceTo(clock - groupStart, runtime);
                if (!IsPlaying) return;
                groupLength = Math.Max(groupLength, tween.Duration);
            }
            if (!groupDone) return;
            groupStart += groupLength;
            current++;
        }
        IsPlaying = false;
        if (onComplete is { } callback) runtime.Guard(null, callback);
    }

    private void Claim(Tween tween)
    {
        if (!IsPlaying) throw new InvalidOperationException("cannot append to a sequence that has ended");
        if (tween.InSequence) throw new InvalidOperationException("a tween plays in one sequence only");
        tween.InSequence = true;
    }
}

/// <summary>
/// The runtime's frame service for tweens: advances every playing sequence by the frame's
/// game time at step 7 (after routines, before rendering), in the order they were made.
/// </summary>
public sealed class TweenRunner : IFrameService
{
    private readonly List<TweenSequence> playing = [];
    private readonly Runtime runtime;

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => playing.Count(s => s.IsPlaying);

    /// <summary>
    /// Makes an empty sequence. It moves first at the next tween step: made during a frame's
    /// updates or routines, it already moves by that frame's time; made outside a frame or by
    /// a tween callback, it moves from the next frame on.
    /// </summary>
    public TweenSequence Sequence()
    {
        var sequence = new TweenSequence(runtime);
        playing.Add(sequence);
        return sequence;
    }

    void IFrameService.Advance(Runtime runtime)
    {
        // Sequences that callbacks make during this loop wait for the next frame.
        int count = playing.Count;
        for (int i = 0; i < count; i++)
            if (playing[i].IsPlaying) playing[i].Advance(runtime.Time.DeltaTime);
        playing.RemoveAll(s => !s.IsPlaying);
    }
}
