using System.Collections;
using System.Numerics;
using Unpinned.Platform.Physics;

namespace Unpinned.Platform;

/// <summary>
/// Base of every game behaviour.
///
/// Lifecycle. <see cref="Awake"/> runs once when the object is created: Instantiate builds
/// the whole tree, resolves the references inside it, calls Awake on every component of
/// the tree, then <see cref="OnEnable"/> on those whose object is active, and only then
/// returns. <see cref="OnEnable"/> runs again each time the object becomes active in the
/// hierarchy, <see cref="OnDisable"/> when it stops being so. <see cref="Start"/> runs once, in
/// the first frame that finds the behaviour active and enabled, always before its first
/// <see cref="Update"/>.
///
/// Each frame (<see cref="Runtime.Step"/> keeps the numbered order) a behaviour hears, in turn:
/// its contacts of the frame's physics steps, a tap on its colliders (<see cref="OnMouseDown"/>),
/// <see cref="Start"/> once, <see cref="Update"/>, then its routines whose wait is over.
///
/// Deactivating an object (or an ancestor) stops its Update and its contacts, and ends every
/// routine hosted on its behaviours there and then: switched on again before a wait is over,
/// the object does not pick the old routine up. Destroying it does the same for good. A handler that
/// asks for a destruction always runs to its end.
/// </summary>
public abstract class Behaviour : ToggleableComponent
{
    internal bool Awoken;
    internal bool Started;
    internal readonly List<Routine> Routines = [];

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    /// <summary>Another collider entered one of this object's trigger volumes, or this trigger touched it.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>One of this object's colliders began a physical contact.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The player pressed on a collider of this object.</summary>
    protected virtual void OnMouseDown() { }

    // The runtime and the physics world reach the call points through these, so game
    // behaviours in other assemblies can keep plain protected overrides.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallMouseDown() => OnMouseDown();

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public string Name => GameObject.Name;

    protected GameTime Time => Runtime.Time;

    /// <summary>Starts a stepped routine; it runs up to its first wait before this call returns.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopAllCoroutines()
    {
        foreach (var routine in Routines.ToArray()) routine.Stop();
    }

    public GameObject Instantiate(Templates.Template template) => Runtime.Instantiate(template);

    public GameObject Instantiate(Templates.Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(original, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Transform parent) => Runtime.Instantiate(original, parent);

    public void Destroy(EngineObject target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    internal override void OnEnabledChanged()
    {
        if (!Awoken || !GameObject.ActiveInHierarchy) return;
        if (Enabled) Runtime.Invoke(this, static b => b.CallOnEnable());
        else Runtime.Invoke(this, static b => b.CallOnDisable());
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) StopAllCoroutines();
        if (!Awoken || !Enabled) return;
        if (active) Runtime.Invoke(this, static b => b.CallOnEnable());
        else Runtime.Invoke(this, static b => b.CallOnDisable());
    }

    /// <summary>Duplicates carry the designer's public fields, not the run-time state.</summary>
    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        PublicFieldCopier.Copy(source, this, map);
    }
}

/// <summary>Orders first frames and per-frame calls of a behaviour type; lower runs earlier, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
