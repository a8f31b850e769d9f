using Unpinned.Platform.Services;

namespace Unpinned.Desktop.Ads;

/// <summary>Analytics that stay on the machine: everything it depends on is present, and nothing is sent anywhere.</summary>
internal sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>Answers from a worker thread, as a real service does.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => DependencyStatus.Available);

    /// <summary>There is nowhere to collect to.</summary>
    public void EnableCollection() { }
}
