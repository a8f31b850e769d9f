namespace Unpinned.Platform.Services;

/// <summary>The analytics service: it checks what it depends on, then collects once allowed to.</summary>
public interface IAnalyticsService
{
    /// <summary>Completes when the check is done, possibly on another thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>May be called from any thread.</summary>
    void EnableCollection();
}

/// <summary>Outcome of the analytics service's check of what it depends on.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    Outdated,
    Disabled,
    Failed,
}
