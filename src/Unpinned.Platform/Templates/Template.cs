namespace Unpinned.Platform.Templates;

/// <summary>
/// A checked, ready-to-build object tree loaded from one template file. Immutable: every
/// instantiation builds a fresh tree from it.
/// </summary>
public sealed class Template
{
    internal Template(string name, PlanTree plan, string? note, IReadOnlyList<TapStep> solution, IReadOnlyList<IReadOnlyList<TapStep>> losing)
    {
        Name = name;
        Plan = plan;
        Note = note;
        Solution = solution;
        Losing = losing;
    }

    public string Name { get; }

    /// <summary>The designer's one-line note about a level.</summary>
    public string? Note { get; }

    /// <summary>The tap script that wins the level headless; empty for templates that are not levels.</summary>
    public IReadOnlyList<TapStep> Solution { get; }

    /// <summary>Tap scripts that must lose the level.</summary>
    public IReadOnlyList<IReadOnlyList<TapStep>> Losing { get; }

    /// <summary>What the file lacks that it still loads without, one line each (a level without its flag, say).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    internal PlanTree Plan { get; }

    /// <summary>The root's own rotation, which effects keep when they are spawned somewhere.</summary>
    public System.Numerics.Quaternion Rotation => Plan.Objects[0].Rotation;

    public override string ToString() => Name;
}
