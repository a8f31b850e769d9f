namespace Unpinned.Platform;

/// <summary>
/// Maps the objects of a source tree to their copies, so that references inside a
/// duplicated tree point into the copy while references leaving it stay as they were.
/// </summary>
public sealed class ReferenceMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    public void Add(object source, object copy) => copies[source] = copy;

    public object? Map(object? value) => value is not null && copies.TryGetValue(value, out var copy) ? copy : value;

    public T? Map<T>(T? value) where T : class => (T?)Map((object?)value);
}
