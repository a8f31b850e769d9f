using System.Reflection;
using Unpinned.Platform.Interface;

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
    public object? Value { get; } = value;

    public override object? Produce(BuiltTree tree) => Value;

    public override PlannedValue Shifted(int objectOffset, int componentOffset) => this;
}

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

/// <summary>A list or an array; each instance gets a fresh one, so instances never share it.</summary>
internal sealed class SequenceValue : PlannedValue
{
    private static readonly MethodInfo ArrayMaker = typeof(SequenceValue).GetMethod(nameof(ArrayOf), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ListMaker = typeof(SequenceValue).GetMethod(nameof(ListOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Type type;
    private readonly Type elementType;
    private readonly PlannedValue[] items;
    // Made once per plan: filling an array or list through reflection was most of an interface's build.
    private readonly Func<PlannedValue[], BuiltTree, object> make;

    public SequenceValue(Type type, Type elementType, PlannedValue[] items)
    {
        this.type = type;
        this.elementType = elementType;
        this.items = items;
        make = (type.IsArray ? ArrayMaker : ListMaker).MakeGenericMethod(elementType).CreateDelegate<Func<PlannedValue[], BuiltTree, object>>();
    }

    public override object? Produce(BuiltTree tree) => make(items, tree);

    public override PlannedValue Shifted(int objectOffset, int componentOffset) =>
        new SequenceValue(type, elementType, [.. items.Select(i => i.Shifted(objectOffset, componentOffset))]);

    private static object ArrayOf<T>(PlannedValue[] items, BuiltTree tree)
    {
        var array = new T[items.Length];
        for (int i = 0; i < items.Length; i++) array[i] = (T)items[i].Produce(tree)!;
        return array;
    }

    private static object ListOf<T>(PlannedValue[] items, BuiltTree tree)
    {
        var list = new List<T>(items.Length);
        foreach (var item in items) list.Add((T)item.Produce(tree)!);
        return list;
    }
}

/// <summary>A button's designer-wired calls: a behaviour of the same instance and the name of a method checked at load.</summary>
internal sealed class ButtonCallsValue(IReadOnlyList<(ReferenceValue Target, string Method)> calls) : PlannedValue
{
    public const string Key = "onClick";

    public static void Set(object button, object? value)
    {
        var wired = ((Button)button).Calls;
        wired.Clear();
        wired.AddRange((List<ButtonCall>)value!);
    }

    public override object? Produce(BuiltTree tree) =>
        calls.Select(c => new ButtonCall((Behaviour)c.Target.Produce(tree)!, c.Method)).ToList();

    public override PlannedValue Shifted(int objectOffset, int componentOffset) =>
        new ButtonCallsValue([.. calls.Select(c => ((ReferenceValue)c.Target.Shifted(objectOffset, componentOffset), c.Method))]);
}

/// <summary>The objects and components of one instance, by their index in the plan.</summary>
internal readonly record struct BuiltTree(GameObject[] Objects, Component[] Components);
