using System.Numerics;
using Unpinned.Platform.Templates;

namespace Unpinned.Platform;

/// <summary>Creation, duplication and destruction of scene objects.</summary>
public sealed partial class Runtime
{
    private readonly List<GameObject> objects = [];
    private readonly Stack<List<Component>> constructions = new();
    // Kept as objects come and go, so the placing bound costs nothing to check.
    private int liveObjects;
    // Placements made while an earlier placement's behaviours wake, nested on the call stack.
    private int placingDepth;
    // What was refused since it last placed: a runaway is reported once, not at each of its thousands of attempts.
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    // Set by every destruction, so frames that destroy nothing skip sweeping the object and behaviour lists.
    private bool sweepDue;

    /// <summary>
    /// Placing a template or a copy never takes the live objects past this. A template whose
    /// behaviours place templates that place it again would otherwise fill the memory within seconds.
    /// </summary>
    public const int PlacingBound = 20_000;

    /// <summary>How deep placements may nest when placed behaviours place more as they wake; deeper would overflow the stack.</summary>
    public const int PlacingDepthBound = 64;

    /// <summary>Live objects in creation order, active or not.</summary>
    public IEnumerable<GameObject> Objects => objects.Where(o => !o.Destroyed);

    /// <summary>Every object in creation order, destroyed ones included until the frame's end sweeps them, for walks that must not allocate.</summary>
    internal IReadOnlyList<GameObject> ObjectList => objects;

    /// <summary>Creates an empty, active object at the origin, as a root of the active scene or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name, parent is null ? Scenes.ActiveScene : null);
        objects.Add(o);
        liveObjects++;
        if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Runs <paramref name="build"/>, holding back Awake and OnEnable of every component it adds
    /// until the whole tree exists and its references are set.
    /// </summary>
    public void Build(Action build)
    {
        var created = new List<Component>();
        constructions.Push(created);
        try
        {
            build();
        }
        finally
        {
            constructions.Pop();
        }
        Wake(created);
    }

    public GameObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    private GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent) =>
        Place($"template \"{template.Name}\"", template.Plan.Objects.Count, () =>
        {
            var root = TemplateBuilder.Build(this, template, parent);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            return root;
        });

    /// <summary>Duplicates a live object and its subtree; references inside the subtree point into the copy.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Transform? parent) =>
        Place($"copy of \"{original.Name}\"", SubtreeSize(original.Transform), () => ObjectCopier.Copy(this, original, parent));

    /// <summary>
    /// Builds a template instance or a copy, unless it would pass <see cref="PlacingBound"/> or
    /// <see cref="PlacingDepthBound"/>: then nothing is built and a <see cref="PlacingRefusedException"/>
    /// stops the placing code, which inside game code the runtime logs as one error line naming <paramref name="what"/>.
    /// </summary>
    private GameObject Place(string what, int objectCount, Func<GameObject> build)
    {
        if (liveObjects + objectCount > PlacingBound)
            throw Refuse(what, $"its {objectCount} objects would take the live objects past {PlacingBound}");
        if (placingDepth >= PlacingDepthBound)
            throw Refuse(what, $"placements made as placed behaviours wake went {PlacingDepthBound} deep");
        refused.Remove(what);
        GameObject? root = null;
        placingDepth++;
        try
        {
            Build(() => root = build());
        }
        finally
        {
            placingDepth--;
        }
        return root!;
    }

    private PlacingRefusedException Refuse(string what, string why) =>
        new($"{what} was not placed: {why}", repeated: !refused.Add(what));

    private static int SubtreeSize(Transform root)
    {
        int size = 1;
        foreach (var child in root.Children) size += SubtreeSize(child);
        return size;
    }

    /// <summary>Keeps a root object alive when the scene changes.</summary>
    public void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject.SetScene(null);

    /// <summary>Asks for a destruction at the end of this frame, or once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        if (target is Transform t) target = t.GameObject;
        if (!target.IsAlive) return;
        if (target is GameObject o && delaySeconds <= 0f) o.DestroyRequested = true;
        destructions.Add(target, Time.TimeExact + Math.Max(0f, delaySeconds));
    }

    /// <summary>Destroys at once: the object and its subtree, or a single component.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        switch (target)
        {
            case Transform t:
                DestroyTree(t.GameObject);
                break;
            case GameObject o:
                DestroyTree(o);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    public GameObject? Find(string name) => Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public IEnumerable<T> FindObjectsOfType<T>() where T : Component =>
        Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    internal void OnComponentAdded(Component component)
    {
        if (constructions.TryPeek(out var created)) created.Add(component);
        else Wake([component]);
    }

    internal void DestroySceneObjects(Scene scene)
    {
        foreach (var root in objects.Where(o => !o.Destroyed && o.Transform.Parent is null && o.Scene == scene).ToArray())
            DestroyTree(root);
    }

    private void Wake(List<Component> created)
    {
        foreach (var c in created)
        {
            if (c is not Behaviour b || c.Destroyed || b.Awoken) continue;
            b.Awoken = true;
            schedule.Add(b);
            Invoke(b, static x => x.CallAwake());
        }
        foreach (var c in created)
            if (c is Behaviour b && b.IsActiveAndEnabled) Invoke(b, static x => x.CallOnEnable());
    }

    private void DestroyTree(GameObject root)
    {
        if (root.Destroyed) return;
        foreach (var child in root.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        root.MarkDestroyed();
        liveObjects--;
        sweepDue = true;
        foreach (var c in root.Components.ToArray()) DetachComponent(c);
        root.Transform.DetachFromParent();
    }

    private void DestroyComponent(Component component)
    {
        if (component.Destroyed) return;
        if (component is Behaviour { Awoken: true } b && b.IsActiveAndEnabled) Invoke(b, static x => x.CallOnDisable());
        DetachComponent(component);
        sweepDue = true;
        component.GameObject.RemoveComponent(component);
    }

    private static void DetachComponent(Component component)
    {
        if (component is Behaviour b) b.StopAllCoroutines();
        component.Destroyed = true;
        component.OnDetached();
    }
}

/// <summary>A template or copy not placed because a placing bound would be passed; a <see cref="Repeated"/> refusal is not logged again.</summary>
internal sealed class PlacingRefusedException(string message, bool repeated) : InvalidOperationException(message)
{
    public bool Repeated { get; } = repeated;
}
