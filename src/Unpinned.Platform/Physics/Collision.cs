namespace Unpinned.Platform.Physics;

/// <summary>The other party of a solid contact that just began.</summary>
public sealed class Collision(Collider collider)
{
    public Collider Collider { get; } = collider;

    public GameObject GameObject => Collider.GameObject;
}
