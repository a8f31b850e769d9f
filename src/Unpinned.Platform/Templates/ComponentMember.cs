/*
 * Resolves a member name on a component type by reflection, giving either a delegate that sets it
 * or a message saying why it cannot be set.
 */
using System.Reflection;

namespace Unpinned.Platform.Templates;

/// <summary>
/// A member a template may set, by its exact code name: a public instance field (game
/// behaviours) or a public settable property (platform components).
/// </summary>
internal sealed record ComponentMember(string Name, Type ValueType, Action<object, object?> Set)
{
    public readonly record struct Lookup(ComponentMember? Member, string Problem);

    public static Lookup Find(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Walks from the most derived type up, so a redeclared name resolves to the nearest
        // declaration, and a read-only one there ends the search even if a base type has a
        // settable member.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(name, declared) is { } field)
                return field.IsInitOnly || field.IsLiteral
                    ? new(null, $"{type.Name}.{name} cannot be set: it is read-only")
                    : new(new ComponentMember(name, field.FieldType, field.SetValue), "");
            // Indexers are skipped, since the setter delegate passes no index.
            if (t.GetProperties(declared).FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0) is { } property)
                return property.SetMethod is { IsPublic: true }
                    ? new(new ComponentMember(name, property.PropertyType, property.SetValue), "")
                    : new(null, $"{type.Name}.{name} cannot be set: it is read-only");
        }
        return new(null, $"{type.Name} has no field or property \"{name}\"");
    }
}
