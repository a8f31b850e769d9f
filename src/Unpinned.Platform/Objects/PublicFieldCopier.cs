/*
 * Carries public instance fields, inherited ones included, from one object to another of the same
 * type, rebuilding arrays and generic lists so that the two do not share a container.
 */
using System.Collections;
using System.Reflection;

namespace Unpinned.Platform;

/// <summary>Copies public instance fields, remapping references into the copied tree and copying lists.</summary>
internal static class PublicFieldCopier
{
    public static void Copy(object source, object target, ReferenceMap map)
    {
        foreach (var field in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Skipped fields hold whatever the target's constructor set.
            if (field.IsInitOnly) continue;
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, ReferenceMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            // The new list has the same concrete type, so it fits the field; its items are
            // remapped one by one.
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            // A plain number or an object outside the copied tree has no map entry and passes
            // through unchanged.
            default:
                return map.Map(value);
        }
    }
}
