using System.Collections;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// The gunman who looks twice: stands on a box-collider footing like the fighters, kills every
/// kind of animal and enemy that runs into it, lies dead for 5 s, and with <see cref="idle"/>
/// set keeps its post instead of patrolling between walls. A living target ahead is shot only
/// after half a second, and only if his second look still meets the same kind of thing; one closer
/// than <see cref="ShooterController.KickRange"/> is kicked dead, bleeding if it can.
/// </summary>
public class ShooterProController : FootedEnemy
{
    private const float SecondLookDelay = 0.5f;

    private static readonly Probes Row = new(
        SideProbeOnLayer: true, Rule: SideWallRule.A, RightTurnFromBody: true, TurnProbesOnLayer: true,
        ForwardOnLayer: true, WallTurnDistance: 0.7f, BackProbe: true);

    public Transform? gunpos;
    public GameObject? Gun;
    public bool idle;
    public float buleltspeed = 15f;
    public Template? bullet;
    private bool gunshoot = true;

    /// <summary>Ready to start a fire routine.</summary>
    public bool GunReady => gunshoot;

    protected override Probes Looks => Row;
    protected override bool Stationary => idle;
    protected override bool ClearsStartAtPause => true;
    protected override float CorpseLifetime => 5f;
    protected override Removal Victims => Removal.Full;

    protected override void HandleTarget(RaycastHit hit, string tag, GameObject target, float d)
    {
        if (d >= ShooterController.KickRange)
        {
            if (tag is Tags.Spike or Tags.Mace)
            {
                Fire(AnimTriggers.Walk);
                StepToward(hit.Point, ShooterController.HazardWalkSpeed);
                return;
            }
            if (gunshoot) StartCoroutine(Gunner(hit));
            Fire(AnimTriggers.Shoot);
            ShooterController.Aim(Gun, target);
            return;
        }
        if (IsVictim(tag))
        {
            RemoveVictim(target, Victims, pauseAfter: false);
            StartCoroutine(delay());
        }
        else if (tag == Tags.Player)
        {
            CharacterScript.characterScript.OrNull()?.Dead(GameObject);
            StartCoroutine(delay());
        }
        else if (tag is Tags.Spike or Tags.Mace && Alive) dead();
    }

    // A target re-tagged meanwhile (a corpse is "death") no longer matches what the second look meets.
    private IEnumerator Gunner(RaycastHit first)
    {
        gunshoot = false;
        yield return new WaitForSeconds(SecondLookDelay);
        var seen = first.GameObject;
        if (seen.IsAlive && StillSees(seen.Tag) && Alive && ShooterController.Falls(HitObject(first)) && bullet != null)
            ShooterController.Shoot(Runtime, bullet, gunpos, buleltspeed);
        gunshoot = true;
    }

    private bool StillSees(string tag) =>
        ray != null && Runtime.Physics.Raycast(ray.Position, Transform.Forward, out var hit, layerMask: layer) && hit.GameObject.Tag == tag;

    protected override void AttackPose() => Fire(AnimTriggers.Kick);
}
