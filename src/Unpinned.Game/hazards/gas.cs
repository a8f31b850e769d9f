using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

#pragma warning disable CS8981 // level data names the component "gas", all in lower case
/// <summary>
/// A gas cloud. Heroes, enemies and animals die of its tag by their own rules; on top of that it
/// kills the animals tagged "enemy" that it touches, and once it has settled on the ground its
/// victims also lose their body and collider and drop where they are. The animal takes its own
/// body away a second after its death.
/// </summary>
public class gas : Behaviour
#pragma warning restore CS8981
{
    private bool ground;

    /// <summary>The cloud has touched something tagged "ground"; it never forgets.</summary>
    public bool OnGround => ground;

    protected override void OnTriggerEnter(Collider other)
    {
        var victim = other.GameObject;
        if (victim.Tag == Tags.Ground) ground = true;
        if (victim.Tag != Tags.Enemy || victim.GetComponent<AnimalScript>().OrNull() is not { } animal) return;
        animal.Dead();
        if (ground)
        {
            if (victim.GetComponent<Rigidbody>().OrNull() is { } body) Destroy(body);
            if (victim.GetComponent<Collider>().OrNull() is { } collider) Destroy(collider);
        }
    }
}
