using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Builds an instance from a loaded plan. Runs inside <see cref="Runtime.Build"/>, which holds
/// back Awake and OnEnable until this returns, so every reference is set before any behaviour wakes.
/// </summary>
internal static class TemplateBuilder
{
    [ThreadStatic] private static bool addingParts;

    /// <summary>Whether a template's parts are being added on this thread; its widgets are then held (see <see cref="RectTransform.Hold"/>).</summary>
    internal static bool AddingParts => addingParts;

    public static GameObject Build(Runtime runtime, Template template, Transform? parent)
    {
        var plan = template.Plan;
        var objects = new GameObject[plan.Objects.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            var p = plan.Objects[i];
            var o = runtime.CreateObject(p.Name, p.Parent < 0 ? parent : objects[p.Parent].Transform);
            o.Tag = p.Tag;
            o.Layer = p.Layer;
            // Placed before its parts are added, so bodies and colliders start where they belong.
            o.Transform.LocalPosition = p.Position;
            o.Transform.LocalRotation = p.Rotation;
            o.Transform.LocalScale = p.Scale;
            objects[i] = o;
        }

        var components = new Component[plan.Components.Count];
        addingParts = true;
        try
        {
            foreach (int c in plan.AddOrder)
                components[c] = objects[plan.Components[c].Object].AddComponent(plan.Components[c].Type);
        }
        finally
        {
            addingParts = false;
        }

        var tree = new BuiltTree(objects, components);
        foreach (int c in plan.AddOrder)
        {
            // By index: the solver builds a game's worth of objects for every order it plays, and
            // a foreach through the list's interface would allocate an enumerator per component.
            var assignments = plan.Components[c].Assignments;
            for (int i = 0; i < assignments.Count; i++)
                assignments[i].Set(components[c], assignments[i].Value.Produce(tree));
        }
        // Widgets are laid out once, parents first, when all their members are set; each is placed
        // in the rectangle its parent was just given, rather than working it out up the tree again.
        (Vector2 Origin, WidgetRect Rect)?[]? placed = null;
        foreach (int c in plan.AddOrder)
            if (components[c] is RectTransform widget)
            {
                placed ??= new (Vector2, WidgetRect)?[objects.Length];
                int o = plan.Components[c].Object;
                var layout = widget.Release(PlacedAbove(plan, objects, placed, o));
                placed[o] ??= layout;
            }

        // Last, like a duplicated tree: every part exists before any of it is switched off.
        for (int i = 0; i < objects.Length; i++)
            if (!plan.Objects[i].Active) objects[i].SetActive(false);

        TemplateRefs.Record(template, objects);
        return objects[0];
    }

    /// <summary>
    /// The layout of the widget a widget on object <paramref name="o"/> is laid out in, when this
    /// build placed it: the nearest object above with a widget, unless a canvas comes first.
    /// </summary>
    private static (Vector2 Origin, WidgetRect Rect)? PlacedAbove(PlanTree plan, GameObject[] objects,
        (Vector2 Origin, WidgetRect Rect)?[] placed, int o)
    {
        for (int p = plan.Objects[o].Parent; p >= 0; p = plan.Objects[p].Parent)
        {
            if (objects[p].GetComponent<RectTransform>() is not null) return placed[p];
            if (objects[p].GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }
}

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
