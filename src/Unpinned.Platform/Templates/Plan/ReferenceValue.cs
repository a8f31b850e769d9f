namespace Unpinned.Platform.Templates;

internal enum ReferenceKind
{
    GameObject,
    Transform,
    Component,
}

/// <summary>
/// A reference to an object of the same instance, or to one of its components. Created while
/// the file is read and pointed at its target once the whole tree is known.
/// </summary>
internal sealed class ReferenceValue(string target, ReferenceKind kind, Type type) : PlannedValue
{
    public string Target { get; } = target;

    public ReferenceKind Kind { get; } = kind;

    /// <summary>The member's type; for a component reference the component type looked for.</summary>
    public Type Type { get; } = type;

    public int Object { get; private set; } = -1;

    public int Component { get; private set; } = -1;

    public void PointAt(int objectIndex, int componentIndex)
    {
        Object = objectIndex;
        Component = componentIndex;
    }

    public override object? Produce(BuiltTree tree) => Kind switch
    {
        ReferenceKind.GameObject => tree.Objects[Object],
        ReferenceKind.Transform => tree.Objects[Object].Transform,
        _ => tree.Components[Component],
    };

    public override PlannedValue Shifted(int objectOffset, int componentOffset)
    {
        var copy = new ReferenceValue(Target, Kind, Type);
        copy.PointAt(Object + objectOffset, Component < 0 ? -1 : Component + componentOffset);
        return copy;
    }
}
