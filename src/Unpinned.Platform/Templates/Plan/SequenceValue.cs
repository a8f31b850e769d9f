/*
 * Holds the planned elements of a list or array member and builds the collection anew for each
 * instance, asking the items for their objects in order so that references inside it point into
 * that instance's own tree.
 */
using System.Collections;

namespace Unpinned.Platform.Templates;

/// <summary>A list or an array; each instance gets a fresh one, so instances never share it.</summary>
internal sealed class SequenceValue(Type type, Type elementType, PlannedValue[] items) : PlannedValue
{
    public override object? Produce(BuiltTree tree)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(tree), i);
            return array;
        }
        // Filled through the non-generic IList, as the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item.Produce(tree));
        return list;
    }

    public override PlannedValue Shifted(int objectOffset, int componentOffset) =>
        new SequenceValue(type, elementType, [.. items.Select(i => i.Shifted(objectOffset, componentOffset))]);
}
