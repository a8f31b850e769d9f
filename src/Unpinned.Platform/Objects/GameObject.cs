namespace Unpinned.Platform;

/// <summary>A node of the scene graph: a transform, a name, a tag, a layer, an active flag and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Scene? scene;

    internal GameObject(Runtime runtime, string name, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        this.scene = scene;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        Serial = runtime.NextSerial();
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene the object's root belongs to; a root kept alive across scene changes has none.</summary>
    public Scene? Scene => Transform.Parent is null ? scene : Transform.Root.GameObject.scene;

    public override bool IsAlive => !Destroyed;

    /// <summary>Creation order across the runtime; keeps every per-frame walk stable.</summary>
    internal long Serial { get; }

    internal bool Destroyed { get; set; }

    internal bool DestroyRequested { get; set; }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of the given type or base type, in the order they were added.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.Destroyed && c is T match) return match;
        return null;
    }

    /// <summary>
    /// The live components of the given type or base type, in the order they were added. Renderers,
    /// taps and the solver walk these every frame, so a foreach over them allocates nothing.
    /// </summary>
    public ComponentsOf<T> GetComponents<T>() where T : class => new(components);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Components of this object and its descendants, depth first, parents before children, as
    /// the hierarchy stands when asked: a walk that changes the hierarchy changes nothing here.
    /// </summary>
    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, includeInactive, found);
        return found;
    }

    private static void Collect<T>(GameObject o, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        foreach (var c in o.GetComponents<T>()) found.Add(c);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, includeInactive, found);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Activates or deactivates the object; its descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void SetScene(Scene? value) => scene = value;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void RefreshActiveInHierarchy()
    {
        bool now = !Destroyed && activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        foreach (var c in components.ToArray())
            if (!c.Destroyed) c.OnHierarchyActiveChanged(now);
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshActiveInHierarchy();
    }

    internal void MarkDestroyed()
    {
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            foreach (var c in components.ToArray())
                if (!c.Destroyed) c.OnHierarchyActiveChanged(false);
        }
        Destroyed = true;
    }

    public override string ToString() => Name;
}

/// <summary>The live components of one type on one object; its enumerator is a struct, so a foreach allocates nothing.</summary>
public readonly struct ComponentsOf<T>(List<Component> components) : IEnumerable<T> where T : class
{
    public Enumerator GetEnumerator() => new(components);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(List<Component> components) : IEnumerator<T>
    {
        private int next;

        public T Current { get; private set; } = null!;

        object System.Collections.IEnumerator.Current => Current;

        // By index, so a component added while the walk is under way is met at the end rather
        // than ending the walk with an exception.
        public bool MoveNext()
        {
            while (next < components.Count)
                if (components[next++] is { Destroyed: false } c && c is T match)
                {
                    Current = match;
                    return true;
                }
            return false;
        }

        public void Reset() => next = 0;

        public readonly void Dispose()
        {
        }
    }
}
