using System.Runtime.CompilerServices;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Finds objects of a live template instance by the reference strings of its file: "id",
/// "id/Child/Grandchild", "/Child/Path" or "/" for the root.
/// </summary>
public static class TemplateRefs
{
    private static readonly ConditionalWeakTable<GameObject, TemplateInstance> instances = new();

    /// <summary>
    /// The object <paramref name="target"/> named when <paramref name="instanceRoot"/> was built,
    /// using the ids and names of the template file, so later renames do not matter. Null when
    /// the root was not built from a template, the reference names nothing, or the object is gone.
    /// </summary>
    public static Transform? Resolve(GameObject instanceRoot, string target)
    {
        if (!instances.TryGetValue(instanceRoot, out var instance)) return null;
        if (!instance.Template.Plan.TryFind(target, out int index, out _)) return null;
        var found = instance.Objects[index];
        return found.IsAlive ? found.Transform : null;
    }

    internal static void Record(Template template, GameObject[] objects) =>
        instances.AddOrUpdate(objects[0], new TemplateInstance(template, objects));

    private sealed record TemplateInstance(Template Template, GameObject[] Objects);
}
