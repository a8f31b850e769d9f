namespace Unpinned.Platform.Physics;

/// <summary>A contact or trigger overlap that began in a step, with each side's body object as it was then.</summary>
internal readonly record struct ContactEvent(bool IsTrigger, ColliderPair Pair, GameObject FirstBody, GameObject SecondBody);

/// <summary>Hands the contacts and trigger overlaps that began in a step to both sides' behaviours.</summary>
internal static class ContactDelivery
{
    /// <summary>
    /// A collider switched out by the handler of an earlier contact (a hero killed by the first of
    /// two hazards) hears none of the rest, on its own object or its body's. Within one contact
    /// both parties in play as it began hear it: a spike that switches off the collider of the hero
    /// it latches on to must not take its touch back from him, or he is carried off without ever
    /// dying of it. Deactivating the other's object still silences it.
    /// </summary>
    public static void Deliver(ContactEvent e)
    {
        bool secondInPlay = e.Pair.Second.IsActiveAndEnabled;
        if (e.Pair.First.IsActiveAndEnabled) Notify(e.Pair.First, e.FirstBody, e.Pair.Second, e.IsTrigger);
        if (secondInPlay) Notify(e.Pair.Second, e.SecondBody, e.Pair.First, e.IsTrigger);
    }

    private static void Notify(Collider self, GameObject bodyObject, Collider other, bool trigger)
    {
        if (trigger)
        {
            self.CallParties(bodyObject, CallPoint.TriggerEnter, b => b.CallTriggerEnter(other));
            return;
        }
        var collision = new Collision(other);
        self.CallParties(bodyObject, CallPoint.CollisionEnter, b => b.CallCollisionEnter(collision));
    }
}
