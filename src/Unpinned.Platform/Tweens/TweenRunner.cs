namespace Unpinned.Platform.Tweens;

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
