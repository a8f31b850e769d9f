using System.Reflection;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Component classes that templates may name, by simple class name: the platform's own and
/// those of the assemblies the game registers. Also knows which of their members a template may set.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly HashSet<Assembly> assemblies = [];
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), ComponentMember.Lookup> members = [];

    public ComponentTypes() => Add(typeof(Component).Assembly);

    /// <summary>False when the assembly was already known.</summary>
    public bool Add(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return false;
        foreach (var type in LoadableTypes(assembly).Where(IsPlaceable))
        {
            if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = [];
            list.Add(type);
        }
        return true;
    }

    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"no component type named \"{name}\"";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"component type name \"{name}\" is ambiguous: {string.Join(", ", types.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            return null;
        }
        return types[0];
    }

    /// <summary>The platform's own type of that full name; the physics parts are found this way.</summary>
    public static Type? Platform(string fullName) => typeof(Component).Assembly.GetType(fullName);

    public ComponentMember.Lookup Member(Type type, string name)
    {
        if (!members.TryGetValue((type, name), out var lookup)) members[(type, name)] = lookup = ComponentMember.Find(type, name);
        return lookup;
    }

    private static bool IsPlaceable(Type type) =>
        type.IsClass && type.IsVisible && !type.IsAbstract && !type.ContainsGenericParameters
        && typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
