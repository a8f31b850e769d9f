namespace Unpinned.Platform;

/// <summary>A part hung on a scene object: a body, a collider, a widget, a behaviour.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    internal bool Destroyed;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    public override bool IsAlive => !Destroyed && gameObject is not null && gameObject.IsAlive;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Creation order across the runtime; ties in execution order fall back to it.</summary>
    internal long Serial { get; private set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Serial = owner.Runtime.NextSerial();
    }

    /// <summary>Called once the component sits on its object, before any behaviour wakes.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is taken away for good.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called whenever the object's active-in-hierarchy state flips.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Copies what a designer set on <paramref name="source"/> when a live object is duplicated.</summary>
    internal virtual void CopyFrom(Component source, ReferenceMap map) { }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

/// <summary>A component with an enabled switch of its own (colliders, animators, widgets, behaviours).</summary>
public abstract class ToggleableComponent : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy;

    internal virtual void OnEnabledChanged() { }

    internal override void CopyFrom(Component source, ReferenceMap map) => enabled = ((ToggleableComponent)source).enabled;
}
