namespace Unpinned.Platform.Physics;

// Interim: the Jitter2-backed colliders replace this.
public abstract class Collider : ToggleableComponent
{
    public bool IsTrigger { get; set; }
}
