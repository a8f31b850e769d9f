using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Component classes that templates may name, by simple class name: the platform's own and
/// those of the assemblies the game registers. Also knows which of their members a template may set.
/// One set of assemblies has one instance for the whole process, shared by the runtimes and
/// their compiled templates; it never changes once made, and member look-ups are thread-safe.
/// </summary>
internal sealed class ComponentTypes
{
    private static readonly Lock registryGate = new();
    private static readonly List<ComponentTypes> registry = [];

    private readonly HashSet<Assembly> assemblies;
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(Type, string), ComponentMember.Lookup> members = new();

    private ComponentTypes(HashSet<Assembly> assemblies)
    {
        this.assemblies = assemblies;
        foreach (var assembly in assemblies)
            foreach (var type in LoadableTypes(assembly).Where(IsPlaceable))
            {
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = [];
                list.Add(type);
            }
    }

    /// <summary>The platform's own component classes only.</summary>
    public static ComponentTypes Platform { get; } = Of([typeof(Component).Assembly]);

    /// <summary>These types and those of <paramref name="assembly"/>; the same instance when it was already among them.</summary>
    public ComponentTypes With(Assembly assembly) => assemblies.Contains(assembly) ? this : Of([.. assemblies, assembly]);

    private static ComponentTypes Of(HashSet<Assembly> assemblies)
    {
        lock (registryGate)
        {
            if (registry.Find(t => t.assemblies.SetEquals(assemblies)) is { } known) return known;
            var made = new ComponentTypes(assemblies);
            registry.Add(made);
            return made;
        }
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
    public static Type? PlatformType(string fullName) => typeof(Component).Assembly.GetType(fullName);

    public ComponentMember.Lookup Member(Type type, string name) =>
        members.GetOrAdd((type, name), key => ComponentMember.Find(key.Item1, key.Item2));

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

/// <summary>
/// A member a template may set, by its exact code name: a public instance field (game
/// behaviours) or a public settable property (platform components). <see cref="Range"/> is
/// the span its numbers must keep, for the members whose nonsense values load fine but leave
/// a level that cannot be played.
/// </summary>
internal sealed record ComponentMember(string Name, Type ValueType, Action<object, object?> Set, NumberRange? Range = null)
{
    public readonly record struct Lookup(ComponentMember? Member, string Problem);

    private static readonly Dictionary<(Type, string), NumberRange> Ranges = new()
    {
        [(typeof(Rigidbody), nameof(Rigidbody.Mass))] = NumberRange.Positive,
        [(typeof(SphereCollider), nameof(SphereCollider.Radius))] = NumberRange.WorldSize,
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.Radius))] = NumberRange.WorldSize,
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.Height))] = NumberRange.WorldSize,
        [(typeof(CapsuleCollider), nameof(CapsuleCollider.Direction))] = new(0, 2),
        [(typeof(BoxCollider), nameof(BoxCollider.Size))] = NumberRange.WorldSize,
        [(typeof(Collider), nameof(Collider.Center))] = NumberRange.WorldPlace,
        [(typeof(Collider), nameof(Collider.PickRadius))] = NumberRange.NotNegative,
        [(typeof(Visual), nameof(Visual.Size))] = NumberRange.WorldSize,
        [(typeof(Visual), nameof(Visual.Center))] = NumberRange.WorldPlace,
        [(typeof(Camera), nameof(Camera.FieldOfView))] = new(0, 180, MinIncluded: false, MaxIncluded: false),
        [(typeof(Camera), nameof(Camera.NearClip))] = NumberRange.Positive,
        [(typeof(Camera), nameof(Camera.FarClip))] = NumberRange.Positive,
    };

    public static Lookup Find(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var range = Ranges.GetValueOrDefault((t, name));
            if (t.GetField(name, declared) is { } field)
                return field.IsInitOnly || field.IsLiteral
                    ? new(null, $"{type.Name}.{name} cannot be set: it is read-only")
                    : new(new ComponentMember(name, field.FieldType, field.SetValue, range), "");
            if (t.GetProperties(declared).FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0) is { } property)
                return property.SetMethod is { IsPublic: true }
                    ? new(new ComponentMember(name, property.PropertyType, property.SetValue, range), "")
                    : new(null, $"{type.Name}.{name} cannot be set: it is read-only");
        }
        return new(null, $"{type.Name} has no field or property \"{name}\"");
    }
}

/// <summary>The span a number must lie in; a vector keeps it in every part.</summary>
internal sealed record NumberRange(double Min, double Max, bool MinIncluded = true, bool MaxIncluded = true)
{
    public static readonly NumberRange Positive = new(0, double.PositiveInfinity, MinIncluded: false);

    public static readonly NumberRange NotNegative = new(0, double.PositiveInfinity);

    /// <summary>A level is some tens of units across: a size past a thousand is a slip of the
    /// keyboard, and far beyond it the physics cannot hold the shape at all.</summary>
    public static readonly NumberRange WorldSize = new(0, 1000, MinIncluded: false);

    /// <summary>A place within a thousand units of its parent, for the same reason.</summary>
    public static readonly NumberRange WorldPlace = new(-1000, 1000);

    /// <summary>What is wrong with <paramref name="value"/>, or null when it lies inside.</summary>
    public string? Problem(object? value) => value switch
    {
        float f => Outside(f) ? $"must be {this}" : null,
        int i => Outside(i) ? $"must be {this}" : null,
        Vector3 v => Outside(v.X) || Outside(v.Y) || Outside(v.Z) ? $"every part must be {this}" : null,
        _ => null,
    };

    public override string ToString()
    {
        string low = MinIncluded ? $"at least {Min}" : $"above {Min}";
        if (double.IsPositiveInfinity(Max)) return low;
        return MinIncluded && MaxIncluded ? $"from {Min} to {Max}" : $"{low} and {(MaxIncluded ? "at most" : "below")} {Max}";
    }

    private bool Outside(double x) =>
        (MinIncluded ? x < Min : x <= Min) || (MaxIncluded ? x > Max : x >= Max);
}
