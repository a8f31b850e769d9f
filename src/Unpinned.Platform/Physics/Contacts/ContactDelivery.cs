namespace Unpinned.Platform.Physics;

/// <summary>
/// Hands physics news to behaviours: on the object that holds the collider and, when the
/// collider belongs to another object's body, on that object too. Game code runs through
/// <see cref="Runtime.Invoke"/>, so a throwing handler is logged and the others still run.
/// </summary>
internal static class ContactDelivery
{
    public static void Deliver(Runtime runtime, ContactEvent e)
    {
        Notify(runtime, e.Pair.First, e.FirstBody, e.Pair.Second, e.IsTrigger);
        Notify(runtime, e.Pair.Second, e.SecondBody, e.Pair.First, e.IsTrigger);
    }

    public static void Tap(Runtime runtime, Collider collider, GameObject bodyObject) =>
        CallParties(runtime, collider.GameObject, bodyObject, static b => b.CallMouseDown());

    /// <summary>
    /// A collider switched out by an earlier handler of the same delivery (a hero killed by the
    /// first of two hazards) hears none of the rest, on its own object or its body's.
    /// </summary>
    private static void Notify(Runtime runtime, Collider self, GameObject bodyObject, Collider other, bool trigger)
    {
        if (!self.IsActiveAndEnabled) return;
        if (trigger)
        {
            CallParties(runtime, self.GameObject, bodyObject, b => b.CallTriggerEnter(other));
            return;
        }
        var collision = new Collision(other);
        CallParties(runtime, self.GameObject, bodyObject, b => b.CallCollisionEnter(collision));
    }

    private static void CallParties(Runtime runtime, GameObject colliderObject, GameObject bodyObject, Action<Behaviour> call)
    {
        Call(runtime, colliderObject, call);
        if (!ReferenceEquals(bodyObject, colliderObject)) Call(runtime, bodyObject, call);
    }

    /// <summary>A party deactivated or destroyed since the step hears nothing; each behaviour is checked just before its call.</summary>
    private static void Call(Runtime runtime, GameObject party, Action<Behaviour> call)
    {
        if (!party.IsAlive || !party.ActiveInHierarchy) return;
        foreach (var behaviour in party.GetComponents<Behaviour>().ToArray())
            if (behaviour.IsActiveAndEnabled) runtime.Invoke(behaviour, call);
    }
}
