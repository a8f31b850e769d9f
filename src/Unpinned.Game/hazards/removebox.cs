using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>A box the hero clears away: it goes as soon as he touches it, whichever way.</summary>
#pragma warning disable CS8981 // level data names the component "removebox", all in lower case
public class removebox : Behaviour
#pragma warning restore CS8981
{
    protected override void OnTriggerEnter(Collider other) => ClearedBy(other.GameObject);

    protected override void OnCollisionEnter(Collision collision) => ClearedBy(collision.GameObject);

    private void ClearedBy(GameObject toucher)
    {
        if (toucher.Tag == Tags.Player) Destroy(GameObject);
    }
}
