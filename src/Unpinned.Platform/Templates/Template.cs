namespace Unpinned.Platform.Templates;

/// <summary>
/// A checked, ready-to-build object tree loaded from one template file. Immutable: every
/// instantiation builds a fresh tree from it.
/// </summary>
public sealed class Template
{
    internal Template(string name, PlanTree plan, LevelScript script)
    {
        Name = name;
        Plan = plan;
        Note = script.Note;
        Solution = script.Solution;
        Losing = script.Losing;
        Afloat = script.Afloat;
        Adds = script.Adds;
    }

    public string Name { get; }

    /// <summary>The designer's one-line note about a level.</summary>
    public string? Note { get; }

    /// <summary>The tap script that wins the level headless; empty for templates that are not levels.</summary>
    public IReadOnlyList<TapStep> Solution { get; }

    /// <summary>Tap scripts that must lose the level.</summary>
    public IReadOnlyList<IReadOnlyList<TapStep>> Losing { get; }

    /// <summary>Objects of a level that hang in the air on purpose, by reference, each with why.</summary>
    public IReadOnlyDictionary<string, string> Afloat { get; }

    /// <summary>What a level adds over each level it closely resembles, by that level's name.</summary>
    public IReadOnlyDictionary<string, string> Adds { get; }

    /// <summary>What the file lacks that it still loads without, one line each (a level without its flag, say).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    internal PlanTree Plan { get; }

    /// <summary>The root's own rotation, which effects keep when they are spawned somewhere.</summary>
    public System.Numerics.Quaternion Rotation => Plan.Objects[0].Rotation;

    public override string ToString() => Name;
}
