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
        if (!source.ActiveSelf) inactive.Add(copy);
        map.Add(source, copy);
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
