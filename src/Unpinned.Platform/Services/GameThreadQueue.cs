using System.Collections.Concurrent;

namespace Unpinned.Platform.Services;

/// <summary>
/// Carries calls from any thread onto the game thread: they run, in the order they were posted,
/// when the runtime advances its frame services (frame step 7, after the routines).
/// </summary>
internal sealed class GameThreadQueue : IFrameService
{
    private readonly ConcurrentQueue<Action> posted = new();

    public void Post(Action call) => posted.Enqueue(call);

    public void Advance(Runtime runtime)
    {
        // Only what was there when the drain began, so a call that posts again waits for the next frame.
        for (int count = posted.Count; count > 0 && posted.TryDequeue(out var call); count--)
            runtime.Guard(null, call);
    }
}
