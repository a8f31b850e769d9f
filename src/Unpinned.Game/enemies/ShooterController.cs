using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// The plain gunman, the simplest of the family: no footing collider, no ledge check and no
/// out-of-play tag. It dies by losing gravity and collider at once and is gone a second later;
/// other enemies remove it without blood, and a boxer cannot hurt it at all.
/// </summary>
public class ShooterController : EnemyFamily
{
    private const float GroundDistance = 0.5f;
    private const float CorpseLifetime = 1f;

    private static readonly Probes Row = new(
        SideProbeOnLayer: false, Rule: SideWallRule.B, RightTurnFromBody: false, TurnProbesOnLayer: true,
        ForwardOnLayer: true, WallTurnDistance: 1.5f, BackProbe: false);

    // A lit fuse does not harm this gunman.
    private static readonly string[] Hazards = [Tags.Spike, Tags.Gas, Tags.Mace];

    public bool idle;

    protected override Probes Looks => Row;
    protected override bool Stationary => idle;
    protected override bool ClearsStartAtPause => true;

    protected override void Awake()
    {
        Alive = true;
        start = true;
        ground = true;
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

    // Its gun stays holstered: it stands facing what it has seen.
    protected override void HandleTarget(RaycastHit hit, string tag, GameObject target, float d) => Fire(AnimTriggers.Idle);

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
