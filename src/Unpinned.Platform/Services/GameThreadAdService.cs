using System.Collections.Concurrent;

namespace Unpinned.Platform.Services;

/// <summary>
/// What game code sees as <see cref="Runtime.Ads"/>: the network itself, except that rewarded
/// completions are queued and run on the game thread during a later frame, never inside the
/// request nor on the network's own thread.
/// </summary>
internal sealed class GameThreadAdService(IAdService network, GameThreadQueue queue) : IAdService
{
    /// <summary>
    /// Wraps <paramref name="network"/> for <paramref name="runtime"/>. A network that keeps time
    /// (counts frames, runs a countdown) is advanced just before the queue, so what it completes
    /// in a frame reaches the game in that same frame.
    /// </summary>
    public static GameThreadAdService Attach(Runtime runtime, IAdService network)
    {
        if (network is IFrameService timed) runtime.AddFrameService(timed);
        var queue = new GameThreadQueue();
        runtime.AddFrameService(queue);
        return new GameThreadAdService(network, queue);
    }

    public void Initialize() => network.Initialize();

    public void ShowInterstitial() => network.ShowInterstitial();

    public void ShowBanner(BannerPosition position, BannerSize size) => network.ShowBanner(position, size);

    public void ShowRewardedVideo(Action<bool, string> onClosed) =>
        network.ShowRewardedVideo((completed, advertiser) => queue.Post(() => onClosed(completed, advertiser)));
}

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
