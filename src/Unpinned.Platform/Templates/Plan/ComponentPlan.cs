namespace Unpinned.Platform.Templates;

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
