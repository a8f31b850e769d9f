/*
 * Duplicates a live tree in three passes that share one ReferenceMap. CopyTree builds the nodes
 * and components and records which copy stands for which source, CopyFrom then carries the values
 * over, and last the switched-off nodes are switched off. Behaviours pass their public fields
 * through PublicFieldCopier, which looks values up in the map to redirect references.
 */
using System.Collections;
using System.Reflection;

namespace Unpinned.Platform;

/// <summary>Duplicates a live object tree: same shape, same components, the designer's values.</summary>
internal static class ObjectCopier
{
    public static GameObject Copy(Runtime runtime, GameObject original, Transform? parent)
    {
        var map = new ReferenceMap();
        var pairs = new List<(Component Source, Component Copy)>();
        var inactive = new List<GameObject>();
        var root = CopyTree(runtime, original, parent, map, pairs, inactive);
        root.Name = original.Name + "(Clone)";
        // Runs only once the whole tree is mapped: a field on the first node may refer to the last
        // one visited, and an unmapped reference would still lead to the source.
        foreach (var (source, copy) in pairs) copy.CopyFrom(source, map);
        foreach (var o in inactive) o.SetActive(false);
        return root;
    }

    private static GameObject CopyTree(Runtime runtime, GameObject source, Transform? parent, ReferenceMap map,
        List<(Component, Component)> pairs, List<GameObject> inactive)
    {
        var copy = runtime.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // New nodes start active. Testing ActiveSelf rather than ActiveInHierarchy keeps a child's
        // own flag on when only its parent is off.
        if (!source.ActiveSelf) inactive.Add(copy);
        map.Add(source, copy);
        // The transform is not among the components, so without its own entry a Transform field
        // would keep pointing into the source tree.
        map.Add(source.Transform, copy.Transform);
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var component = copy.AddComponent(c.GetType());
            map.Add(c, component);
            pairs.Add((c, component));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(runtime, child.GameObject, copy.Transform, map, pairs, inactive);
        return copy;
    }
}

/// <summary>Copies public instance fields, remapping references into the copied tree and copying lists.</summary>
internal static class PublicFieldCopier
{
    public static void Copy(object source, object target, ReferenceMap map)
    {
        foreach (var field in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Readonly fields keep what the copy's own constructor gave them.
            if (field.IsInitOnly) continue;
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, ReferenceMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                // Elements go through CopyValue too, so nested arrays and lists are copied as
                // well: [child, outsider] becomes a new array holding the child's copy and the
                // same outsider.
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            // Anything unmapped comes back as it is, so other reference objects are shared between
            // source and copy.
            default:
                return map.Map(value);
        }
    }
}

/// <summary>
/// Maps the objects of a source tree to their copies, so that references inside a
/// duplicated tree point into the copy while references leaving it stay as they were.
/// </summary>
internal sealed class ReferenceMap
{
    /// <summary>
    /// Keys match by identity, so two distinct objects that compare equal are not mistaken for each
    /// other.
    /// </summary>
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    public void Add(object source, object copy) => copies[source] = copy;

    public object? Map(object? value) => value is not null && copies.TryGetValue(value, out var copy) ? copy : value;

    public T? Map<T>(T? value) where T : class => (T?)Map((object?)value);
}
