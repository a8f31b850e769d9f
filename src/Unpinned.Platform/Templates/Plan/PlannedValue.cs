namespace Unpinned.Platform.Templates;

/// <summary>
/// A member value converted at load time. Building an instance only asks it for the object
/// to assign, so nothing is parsed or looked up by name while building.
/// </summary>
internal abstract class PlannedValue
{
    public abstract object? Produce(BuiltTree tree);

    /// <summary>The same value for a copy of the plan placed at the given offsets inside a larger plan.</summary>
    public abstract PlannedValue Shifted(int objectOffset, int componentOffset);
}

/// <summary>A value shared by every instance: numbers, strings, vectors, colours, clips, templates.</summary>
internal sealed class ConstantValue(object? value) : PlannedValue
{
    public override object? Produce(BuiltTree tree) => value;

    public override PlannedValue Shifted(int objectOffset, int componentOffset) => this;
}
