namespace Unpinned.Platform.Physics;

/// <summary>Which scene object's body a collider belongs to.</summary>
internal static class BodyOwnership
{
    /// <summary>
    /// The nearest object at or above <paramref name="colliderObject"/> with a <see cref="Rigidbody"/>;
    /// failing that, the topmost one carrying colliders, so a static compound is one body.
    /// </summary>
    public static GameObject OwnerOf(GameObject colliderObject)
    {
        var owner = colliderObject;
        for (var t = colliderObject.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Rigidbody>() is not null) return o;
            if (o.GetComponent<Collider>() is not null) owner = o;
        }
        return owner;
    }
}
