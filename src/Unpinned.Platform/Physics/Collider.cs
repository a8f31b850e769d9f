using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Unpinned.Platform.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. It belongs to the body of the nearest object
/// at or above it that has a <see cref="Rigidbody"/>; without one, to the still body of the
/// topmost object at or above it that carries colliders. Sizes follow the object's world
/// scale. A disabled collider, or one on an inactive object, takes no part in physics: it
/// holds nothing up, reports nothing and is not hit by rays.
/// </summary>
public abstract class Collider : ToggleableComponent
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger exerts no force; it only reports what enters it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => Change(ref isTrigger, value);
    }

    /// <summary>
    /// Screen pixels around the collider within which a tap still counts as landing on it,
    /// for parts too thin to hit exactly (pins); 0 means only a direct hit counts.
    /// </summary>
    public float PickRadius { get; set; }

    /// <summary>Middle of the volume in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Change(ref center, value);
    }

    /// <summary>The engine shape in the world for this collider, or null while it takes no part.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The body the shape sits on, meaningful while <see cref="Shape"/> is set.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>What the shape in the world was built from; a different wish rebuilds it.</summary>
    internal ShapeRecipe Recipe { get; set; }

    /// <summary>The transform's version when <see cref="Recipe"/> was last checked against it.</summary>
    internal int PlacedVersion { get; set; }

    /// <summary>
    /// Calls game code with news of this collider (a contact, a tap) on the behaviours of its
    /// object and, when it belongs to another object's body, of that object too. Each call goes
    /// through <see cref="Runtime.Invoke"/>, so a throwing handler is logged and the others still
    /// run; a party deactivated or destroyed meanwhile hears nothing, and each behaviour is
    /// checked just before its call.
    /// </summary>
    internal void CallParties(GameObject bodyObject, CallPoint point, Action<Behaviour> call)
    {
        Call(GameObject, point, call);
        if (!ReferenceEquals(bodyObject, GameObject)) Call(bodyObject, point, call);
    }

    // Listeners are picked before the first call, as a handler may add or remove components;
    // a party where nobody listens costs no allocation.
    private void Call(GameObject party, CallPoint point, Action<Behaviour> call)
    {
        if (!party.IsAlive || !party.ActiveInHierarchy) return;
        var components = party.Components;
        Behaviour[]? listeners = null;
        int count = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Destroyed: false } b && CallPoints.Fills(b, point))
                (listeners ??= new Behaviour[components.Count])[count++] = b;
        for (int i = 0; i < count; i++)
            if (listeners![i].IsActiveAndEnabled) Runtime.Invoke(listeners[i], call);
    }

    /// <summary>The bare volume for an object of this world scale, before it is placed in its body.</summary>
    internal abstract ShapeCore Describe(Vector3 worldScale);

    /// <summary>Sets a value the shape is built from; the next step or ray rebuilds the shape.</summary>
    private protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAlive) Runtime.Physics.MarkSceneChanged();
    }

    internal override void OnAttached() => Runtime.Physics.Register(this);

    internal override void OnDetached() => Runtime.Physics.Unregister(this);

    internal override void OnEnabledChanged() => Runtime.Physics.MarkSceneChanged();

    internal override void OnHierarchyActiveChanged(bool active) => Runtime.Physics.MarkSceneChanged();

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Collider)source;
        (IsTrigger, Center, PickRadius) = (s.IsTrigger, s.Center, s.PickRadius);
    }
}
