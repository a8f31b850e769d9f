using System.Collections;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// The boxer, the swordsman and the <see cref="ShooterProController"/>: enemies that stand on a
/// box-collider footing, watch the floor ahead for a ledge, bleed once when another enemy kills
/// them (<see cref="deadX"/>) and leave play by the "death" tag on layer 8 half a second after
/// their own death.
/// </summary>
public abstract class FootedEnemy : EnemyFamily
{
    private const float GroundRayLift = 0.3f;
    private const float GroundRayLength = 0.8f;
    private const float LedgeDropFactor = 1.1f;
    private const float LedgeFooting = 0.3f;
    private const float RetagDelay = 0.5f;

    private static readonly string[] Hazards = [Tags.Spike, Tags.Gas, Tags.Mace, Tags.BombTimer];

    public Transform? rayGR;
    private float disground;
    public BoxCollider? boxCollider;
    private bool alivex;

    /// <summary>How long the body lies after its own death.</summary>
    protected abstract float CorpseLifetime { get; }

    /// <summary>Whom this member's kills take away.</summary>
    protected abstract Removal Victims { get; }

    /// <summary>Fired on every frame of the pause after a strike or a kill.</summary>
    protected abstract void AttackPose();

    protected override void Awake()
    {
        if (rayGR != null && Runtime.Physics.Raycast(rayGR.Position, -rayGR.Up, out var hit) && IsFooting(hit.GameObject.Tag))
            disground = MathF.Abs(rayGR.Position.Y - hit.Point.Y);
        Alive = true;
        start = true;
        ground = true;
        alivex = true;
    }

    // A falling enemy shows its fall even after the win; the dead show "death" until they are gone.
    protected override void Update()
    {
        if (!ground) Fire(AnimTriggers.Fall);
        else if (HeroHasWon) Fire(AnimTriggers.Idle);
        else if (!Alive) DeadFrame();
        else if (start) Action_1();
        else AttackPose();
        SetDistanceGround();
        SetGround();
    }

    /// <summary>A frame of lying dead.</summary>
    protected virtual void DeadFrame() => Fire(AnimTriggers.Death);

    /// <summary>Anything on <see cref="EnemyFamily.layer"/> within half a unit below the body ray counts as ground, whatever its tag.</summary>
    public void SetGround()
    {
        if (ray == null) return;
        var origin = ray.Position + Vector3.UnitY * GroundRayLift;
        bool found = Runtime.Physics.Raycast(origin, -Transform.Up, out var hit, GroundRayLength, layer) && hit.GameObject.IsAlive;
        ground = found;
        if (boxCollider != null) boxCollider.Enabled = found;
    }

    /// <summary>Turns back where the floor ahead drops by more than a tenth of its height at creation while the body still stands on ground or a pin.</summary>
    public void SetDistanceGround()
    {
        if (rayGR == null || !Runtime.Physics.Raycast(rayGR.Position, -rayGR.Up, out var ahead)) return;
        if (!(MathF.Abs(rayGR.Position.Y - ahead.Point.Y) > disground * LedgeDropFactor)) return;
        if (ray == null || !Runtime.Physics.Raycast(ray.Position, -Transform.Up, out var below) || !IsFooting(below.GameObject.Tag)) return;
        if (MathF.Abs(Transform.Position.Y - below.Point.Y) <= LedgeFooting) TurnAround();
    }

    /// <summary>Its own death, in a hazard or striking a spike or a mace.</summary>
    public void dead()
    {
        if (Alive) BleedAbove();
        Alive = false;
        StartCoroutine(renametag());
        Destroy(GameObject, CorpseLifetime);
    }

    /// <summary>Killed by another enemy: it bleeds once and fights on until its killer's removal takes it.</summary>
    public void deadX()
    {
        if (!alivex) return;
        alivex = false;
        BleedAbove();
    }

    private IEnumerator renametag()
    {
        yield return new WaitForSeconds(RetagDelay);
        Tag = Tags.Death;
        GameObject.Layer = Layers.Spent;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Alive) return;
        var victim = other.GameObject;
        string tag = victim.Tag;
        if (Array.IndexOf(Hazards, tag) >= 0)
        {
            dead();
            Fire(AnimTriggers.Death);
        }
        if (!IsVictim(tag)) return;
        start = false;
        RemoveVictim(victim, Victims, pauseAfter: true);
    }

    private static bool IsFooting(string tag) => tag is Tags.Ground or Tags.Pin;
}
