using System.Numerics;

namespace Unpinned.Platform.Physics;

/// <summary>The nearest thing a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, GameObject BodyObject)
{
    /// <summary>The object that holds the collider that was hit.</summary>
    public GameObject GameObject => Collider.GameObject;
}
