namespace Unpinned.Platform.Services;

/// <summary>Outcome of the analytics service's check of what it depends on.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    Outdated,
    Disabled,
    Failed,
}
