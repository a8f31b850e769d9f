namespace Unpinned.Platform.Services;

/// <summary>
/// The analytics service of headless runs and tests: its check answers <see cref="Result"/> from a
/// worker thread, as a real one may, and it counts the times collection was enabled.
/// </summary>
public sealed class ScriptedAnalyticsService : IAnalyticsService
{
    private readonly Lock gate = new();
    private readonly List<Task> checks = [];
    private int enabled;

    public DependencyStatus Result { get; set; } = DependencyStatus.Available;

    public int CollectionEnabledCount => Volatile.Read(ref enabled);

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>();
        var result = Result;
        lock (gate) checks.Add(Task.Run(() => answer.SetResult(result)));
        return answer.Task;
    }

    public void EnableCollection() => Interlocked.Increment(ref enabled);

    /// <summary>
    /// Waits until every check asked for so far has answered; continuations that run synchronously
    /// with the answer have finished too.
    /// </summary>
    public void WaitForChecks()
    {
        Task[] pending;
        lock (gate) pending = [.. checks];
        Task.WaitAll(pending);
    }
}
