using System.Numerics;

namespace Unpinned.Platform.Physics;

// Interim: the Jitter2-backed world replaces this.
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal void Step(float dt) { }

    internal void DeliverContacts() { }

    internal void DeliverTap(Collider collider)
    {
        foreach (var b in collider.GameObject.GetComponents<Behaviour>().ToArray())
            if (b.IsActiveAndEnabled) runtime.Invoke(b, static x => x.OnMouseDown());
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        return false;
    }
}
