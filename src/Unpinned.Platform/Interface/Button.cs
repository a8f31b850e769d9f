using System.Reflection;

namespace Unpinned.Platform.Interface;

/// <summary>
/// A pressable widget. Designers wire presses to a method of a behaviour in templates;
/// game code may add listeners of its own.
/// </summary>
public sealed class Button : ToggleableComponent
{
    private readonly List<Action> listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Designer-wired calls: a behaviour and the name of its public method without parameters.</summary>
    public List<ButtonCall> Calls { get; } = [];

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Runs the wired calls, then the listeners, when the button can be pressed.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        foreach (var call in Calls.ToArray()) call.Invoke();
        foreach (var listener in listeners.ToArray()) listener();
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Button)source;
        Interactable = s.Interactable;
        Calls.AddRange(s.Calls.Select(c => c with { Target = map.Map(c.Target)! }));
    }
}

/// <summary>A method, found by name on a behaviour, that a button press calls.</summary>
public sealed record ButtonCall(Behaviour Target, string Method)
{
    public static MethodInfo? Find(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    internal void Invoke()
    {
        if (!Target.IsAlive) return;
        var method = Find(Target.GetType(), Method) ?? throw new MissingMethodException(Target.GetType().Name, Method);
        try
        {
            method.Invoke(Target, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw ex.InnerException;
        }
    }
}
