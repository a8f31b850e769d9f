namespace Unpinned.Platform.Physics;

/// <summary>A contact or trigger overlap that began in a step, with each side's body object as it was then.</summary>
internal readonly record struct ContactEvent(bool IsTrigger, ColliderPair Pair, GameObject FirstBody, GameObject SecondBody);

/// <summary>Hands the contacts and trigger overlaps that began in a step to both sides' behaviours.</summary>
internal static class ContactDelivery
{
    public static void Deliver(ContactEvent e)
    {
        Notify(e.Pair.First, e.FirstBody, e.Pair.Second, e.IsTrigger);
        Notify(e.Pair.Second, e.SecondBody, e.Pair.First, e.IsTrigger);
    }

    /// <summary>
    /// A collider switched out by an earlier handler of the same delivery (a hero killed by the
    /// first of two hazards) hears none of the rest, on its own object or its body's.
    /// </summary>
    private static void Notify(Collider self, GameObject bodyObject, Collider other, bool trigger)
    {
        if (!self.IsActiveAndEnabled) return;
        if (trigger)
        {
            self.CallParties(bodyObject, CallPoint.TriggerEnter, b => b.CallTriggerEnter(other));
            return;
        }
        var collision = new Collision(other);
        self.CallParties(bodyObject, CallPoint.CollisionEnter, b => b.CallCollisionEnter(collision));
    }
}
