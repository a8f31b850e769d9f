using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Templates;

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
