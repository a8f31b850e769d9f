using System.Numerics;

namespace Unpinned.Platform.Templates;

/// <summary>
/// The objects and components of a template in build order, with the ids of its own file.
/// Objects are listed parents first and the root is index 0; references inside the plan
/// are indices into these lists. Filled while a file loads, read-only once sealed.
/// </summary>
internal sealed class PlanTree
{
    public List<ObjectPlan> Objects { get; } = [];

    public List<ComponentPlan> Components { get; } = [];

    /// <summary>Local ids of the file this plan was read from; nested files keep theirs to themselves.</summary>
    public Dictionary<string, int> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>Component indices by object, then file order, so parents get their parts before children do.</summary>
    public int[] AddOrder { get; private set; } = [];

    public int AddObject(ObjectPlan plan)
    {
        int index = Objects.Count;
        Objects.Add(plan);
        if (plan.Parent >= 0) Objects[plan.Parent].Children.Add(index);
        return index;
    }

    public ComponentPlan AddComponent(int objectIndex, Type type)
    {
        var plan = new ComponentPlan(objectIndex, type);
        Components.Add(plan);
        return plan;
    }

    /// <summary>Copies a nested template's plan under <paramref name="parent"/>; returns the index of its root.</summary>
    public int Embed(PlanTree nested, int parent)
    {
        int objectOffset = Objects.Count;
        int componentOffset = Components.Count;
        foreach (var o in nested.Objects)
            AddObject(o.CopyUnder(o.Parent < 0 ? parent : o.Parent + objectOffset));
        foreach (var c in nested.Components)
            Components.Add(c.Shifted(objectOffset, componentOffset));
        return objectOffset;
    }

    /// <summary>The first component on the object that is a <paramref name="type"/>, as GetComponent finds it.</summary>
    public int FindComponent(int objectIndex, Type type) =>
        Components.FindIndex(c => c.Object == objectIndex && type.IsAssignableFrom(c.Type));

    public void Seal() =>
        AddOrder = [.. Enumerable.Range(0, Components.Count).OrderBy(i => Components[i].Object)];

    /// <summary>Follows a reference string: "id", "id/Child/Grandchild", "/Child/Path" or "/".</summary>
    public bool TryFind(string target, out int index, out string problem)
    {
        index = -1;
        problem = "";
        if (target.Length == 0)
        {
            problem = "empty reference";
            return false;
        }
        if (target == "/")
        {
            index = 0;
            return true;
        }
        var parts = target.Split('/');
        int current;
        if (parts[0].Length == 0) current = 0;
        else if (!Ids.TryGetValue(parts[0], out current))
        {
            problem = $"no object with id \"{parts[0]}\"";
            return false;
        }
        return TryWalk(current, parts.AsSpan(1), out index, out problem);
    }

    /// <summary>Walks down from <paramref name="start"/> by child names; the first child of a name wins, as in Transform.Find.</summary>
    public bool TryWalk(int start, ReadOnlySpan<string> names, out int index, out string problem)
    {
        index = start;
        problem = "";
        foreach (var name in names)
        {
            if (name.Length == 0)
            {
                problem = "empty name in path";
                return false;
            }
            int child = ChildNamed(index, name);
            if (child < 0)
            {
                problem = $"\"{Objects[index].Name}\" has no child named \"{name}\"";
                return false;
            }
            index = child;
        }
        return true;
    }

    private int ChildNamed(int parent, string name)
    {
        foreach (int child in Objects[parent].Children)
            if (Objects[child].Name == name) return child;
        return -1;
    }
}

/// <summary>One object to create: its name, tag, layer, active flag and local transform.</summary>
internal sealed class ObjectPlan
{
    public required string Name { get; set; }

    /// <summary>Index of the parent in the plan; -1 for the root.</summary>
    public required int Parent { get; init; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Indices of the children in the plan, in file order.</summary>
    public List<int> Children { get; } = [];

    public ObjectPlan CopyUnder(int parent) => new()
    {
        Name = Name,
        Parent = parent,
        Tag = Tag,
        Layer = Layer,
        Active = Active,
        Position = Position,
        Rotation = Rotation,
        Scale = Scale,
    };
}

/// <summary>One component to add to an object of the plan, with the member values to give it.</summary>
internal sealed class ComponentPlan(int objectIndex, Type type)
{
    private readonly List<Assignment> assignments = [];

    public int Object { get; } = objectIndex;

    public Type Type { get; } = type;

    public IReadOnlyList<Assignment> Assignments => assignments;

    /// <summary>Sets a member; a later value for the same member (an override) replaces the earlier one.</summary>
    public void Assign(Assignment assignment)
    {
        int existing = assignments.FindIndex(a => a.Member == assignment.Member);
        if (existing >= 0) assignments[existing] = assignment;
        else assignments.Add(assignment);
    }

    public ComponentPlan Shifted(int objectOffset, int componentOffset)
    {
        var copy = new ComponentPlan(Object + objectOffset, Type);
        foreach (var a in assignments) copy.assignments.Add(a with { Value = a.Value.Shifted(objectOffset, componentOffset) });
        return copy;
    }
}

/// <summary>A member of a component and the value it gets when the tree is built.</summary>
internal sealed record Assignment(string Member, Action<object, object?> Set, PlannedValue Value);
