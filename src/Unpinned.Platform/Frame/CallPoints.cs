using System.Collections.Concurrent;
using System.Reflection;

namespace Unpinned.Platform;

/// <summary>The call points of <see cref="Behaviour"/> that the platform calls often enough to skip for a type that leaves them empty.</summary>
[Flags]
internal enum CallPoint
{
    None = 0,
    Update = 1,
    TriggerEnter = 2,
    CollisionEnter = 4,
    MouseDown = 8,
}

/// <summary>
/// Which call points a behaviour type fills in. Most behaviours have no Update and hear no
/// contacts; calling their empty methods anyway costs every frame and every contact.
/// </summary>
internal static class CallPoints
{
    private static readonly (CallPoint Point, string Method)[] Methods =
    [
        (CallPoint.Update, "Update"),
        (CallPoint.TriggerEnter, "OnTriggerEnter"),
        (CallPoint.CollisionEnter, "OnCollisionEnter"),
        (CallPoint.MouseDown, "OnMouseDown"),
    ];

    private static readonly ConcurrentDictionary<Type, CallPoint> ByType = [];

    public static bool Fills(Behaviour behaviour, CallPoint point) => (ByType.GetOrAdd(behaviour.GetType(), Find) & point) != 0;

    private static CallPoint Find(Type type)
    {
        var filled = CallPoint.None;
        foreach (var (point, name) in Methods)
        {
            var empty = typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var declared = t.GetMethod(name, BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, empty.GetParameters().Select(static p => p.ParameterType).ToArray());
                if (declared is not null && declared.GetBaseDefinition() == empty)
                {
                    filled |= point;
                    break;
                }
            }
        }
        return filled;
    }
}
