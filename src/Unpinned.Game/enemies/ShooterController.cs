using System.Collections;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// The plain gunman, the simplest of the family: no footing collider, no ledge check and no
/// out-of-play tag. It dies by losing gravity and collider at once and is gone a second later;
/// other enemies remove it without blood, and a boxer cannot hurt it at all. A living target at
/// <see cref="KickRange"/> or more is shot at once and then once a second, without a second look;
/// one closer is kicked dead on the spot. A spike or a mace ahead draws him in to his death.
/// </summary>
public class ShooterController : EnemyFamily
{
    private const float GroundDistance = 0.5f;
    private const float CorpseLifetime = 1f;
    private const float ReloadTime = 1f;

    /// <summary>A target closer than this is kicked; one at exactly this distance is shot.</summary>
    public const float KickRange = 1.5f;

    /// <summary>The gun aims this far above the target's origin, at his body rather than his feet.</summary>
    public const float AimLift = 0.5f;

    /// <summary>How fast a gunman walks into a spike or a mace he has seen.</summary>
    public const float HazardWalkSpeed = 2f;

    private static readonly Probes Row = new(
        SideProbeOnLayer: false, Rule: SideWallRule.B, RightTurnFromBody: false, TurnProbesOnLayer: true,
        ForwardOnLayer: true, WallTurnDistance: 1.5f, BackProbe: false);

    // A lit fuse does not harm this gunman.
    private static readonly string[] Hazards = [Tags.Spike, Tags.Gas, Tags.Mace];

    public Transform? gunpos;
    public GameObject? Gun;
    public float buleltspeed = 15f;
    public Template? bullet;
    private bool gunshoot;
    public bool idle;

    /// <summary>Ready to start a fire routine; without a bullet it never is again after the first.</summary>
    public bool GunReady => gunshoot;

    protected override Probes Looks => Row;
    protected override bool Stationary => idle;
    protected override bool ClearsStartAtPause => true;

    protected override void Awake()
    {
        Alive = true;
        start = true;
        ground = true;
        gunshoot = true;
    }

    // After the win it only stands idle, even while falling.
    protected override void Update()
    {
        if (HeroHasWon)
        {
            Fire(AnimTriggers.Idle);
            return;
        }
        if (!ground) Fire(AnimTriggers.Fall);
        else if (!Alive) Fire(AnimTriggers.Death);
        else if (start) Action_1();
        else Fire(AnimTriggers.Kick);
        SetGround();
    }

    /// <summary>On ground when the surface below the body ray is within half a unit; no hit leaves it as it was.</summary>
    public void SetGround()
    {
        if (ray == null || !Runtime.Physics.Raycast(ray.Position, -Transform.Up, out var hit)) return;
        var position = Transform.Position;
        ground = System.Numerics.Vector3.Distance(position, new(position.X, hit.Point.Y, hit.Point.Z)) <= GroundDistance;
    }

    protected override void HandleTarget(RaycastHit hit, string tag, GameObject target, float d)
    {
        if (d >= KickRange)
        {
            if (tag is Tags.Spike or Tags.Mace)
            {
                Fire(AnimTriggers.Walk);
                StepToward(hit.Point, HazardWalkSpeed);
                return;
            }
            if (gunshoot)
            {
                gunshoot = false;
                StartCoroutine(Gunner(target));
            }
            Fire(AnimTriggers.Shoot);
            Aim(Gun, target);
            return;
        }
        if (IsVictim(tag))
        {
            RemoveVictim(target, Removal.AnimalsOnly, pauseAfter: false);
            StartCoroutine(delay());
        }
        else if (tag == Tags.Player)
        {
            CharacterScript.characterScript.OrNull()?.Dead(GameObject);
            StartCoroutine(delay());
        }
        else if (tag is Tags.Spike or Tags.Mace && Alive) dead();
    }

    // Without a bullet template the gun is never made ready again, so no second routine starts.
    private IEnumerator Gunner(GameObject target)
    {
        if (bullet == null) yield break;
        if (Falls(target)) Shoot(Runtime, bullet, gunpos, buleltspeed);
        yield return new WaitForSeconds(ReloadTime);
        gunshoot = true;
    }

    /// <summary>Turns the gun's forward axis at the target's body, half a unit above its origin.</summary>
    internal static void Aim(GameObject? gun, GameObject target)
    {
        if (gun == null) return;
        var from = gun.Transform.Position;
        var at = target.Transform.Position + Vector3.UnitY * AimLift;
        if (Vector3.DistanceSquared(from, at) < 1e-8f) return;
        gun.Transform.LookAt(at);
    }

    /// <summary>Only a target whose body falls is shot at: a gliding hero has his gravity off, and one without a body counts as gliding.</summary>
    internal static bool Falls(GameObject target) =>
        target.IsAlive && target.GetComponent<Rigidbody>().OrNull() is { UseGravity: true };

    /// <summary>A bullet from the muzzle, along its forward axis; no muzzle, no shot.</summary>
    internal static void Shoot(Runtime runtime, Template bullet, Transform? muzzle, float speed)
    {
        if (muzzle == null) return;
        BulletScript.Fire(runtime, bullet, muzzle.Position, muzzle.Rotation, speed);
    }

    /// <summary>Its own death: it drops out of the physics at once; a second hazard runs it again without a second blood.</summary>
    public void dead()
    {
        if (Alive) Bleed(Transform.Position);
        Alive = false;
        if (GetComponent<Rigidbody>().OrNull() is { } body) body.UseGravity = false;
        if (GetComponent<Collider>().OrNull() is { } collider) collider.Enabled = false;
        Destroy(GameObject, CorpseLifetime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var victim = other.GameObject;
        string tag = victim.Tag;
        if (Array.IndexOf(Hazards, tag) >= 0)
        {
            dead();
            Fire(AnimTriggers.Death);
        }
        if (!IsVictim(tag)) return;
        start = false;
        RemoveVictim(victim, Removal.AnimalsOnly, pauseAfter: true);
    }
}
