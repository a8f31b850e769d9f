namespace Unpinned.Platform;

/// <summary>
/// Class-wide single instances (the level state, the hero, the interface...). They are kept
/// per runtime so that headless runs side by side in one process do not see each other's,
/// and a destroyed holder reads as null.
/// </summary>
public static class SingleInstances
{
    public static T? Get<T>() where T : Component
    {
        var runtime = Runtime.Current;
        if (runtime is null) return null;
        return runtime.Instances.TryGetValue(typeof(T), out var value) && value.IsAlive ? (T)value : null;
    }

    public static void Set<T>(T? value) where T : Component
    {
        var runtime = Runtime.Current ?? value?.Runtime;
        if (runtime is null) return;
        if (value is null) runtime.Instances.Remove(typeof(T));
        else runtime.Instances[typeof(T)] = value;
    }
}
