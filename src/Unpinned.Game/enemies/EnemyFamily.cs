using System.Collections;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// What the four humanoid enemies share: the look-around of <see cref="Action_1"/>, the wall
/// patrol, the pause after a strike or kill, blood, stepping and turning, and the ways they
/// remove a victim. Each member keeps its own frame gate, ground check and death, and fills
/// in what it does with a target ahead. The members differ in their probes only by data:
/// <see cref="Probes"/>, one row per member.
/// </summary>
public abstract class EnemyFamily : Behaviour
{
    private const float PatrolSpeed = 1.5f;
    private const float PauseLength = 2f;
    private const float VictimLifetime = 1f;
    private const float BloodLifetime = 2f;
    private const float BloodLift = 1f;
    private const float TurnYawRight = -90f;
    private const float TurnYawLeft = 90f;
    private const float IdleYaw = 180f;
    private const float BetweenWallsYaw = 90f;
    private const float BetweenWallsRuleBYaw = -90f;

    // The seven forward tags start with the five live ones, tested in this order.
    private static readonly string[] ForwardTags = [Tags.Player, Tags.Enemy, Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox, Tags.Spike, Tags.Mace];
    private static readonly string[] VictimTags = [Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox, Tags.Enemy];
    private const int LiveTagCount = 5;

    public Animator? anim;
    public int layer;
    public Transform? ray;
    protected bool Alive;
    protected bool start;
    protected bool ground;
    private bool head;

    /// <summary>Died by its own death (a hazard, or striking a spike or a mace); a victim of another enemy is not.</summary>
    public bool IsDead => !Alive;

    /// <summary>Deciding each frame; false while it holds its attack pose after a strike or kill.</summary>
    public bool IsActing => start;

    /// <summary>The ground check found ground on its last run.</summary>
    public bool OnGround => ground;

    /// <summary>The member's row of the look-around table.</summary>
    protected abstract Probes Looks { get; }

    /// <summary>A stationary gunman neither probes its side walls nor patrols.</summary>
    protected virtual bool Stationary => false;

    /// <summary>The forward probe met one of the seven forward tags, <paramref name="d"/> away.</summary>
    protected abstract void HandleTarget(RaycastHit hit, string tag, GameObject target, float d);

    protected static bool HeroHasWon => CharacterScript.characterScript.OrNull() is { HasWon: true };

    /// <summary>The decision step, run by the frame gate while standing, alive, not pausing and before the win.</summary>
    public void Action_1()
    {
        if (ray == null) return;
        var looks = Looks;
        if (!Stationary) ProbeSideWalls(looks);

        var rightOrigin = looks.RightTurnFromBody ? Transform.Position : ray.Position;
        if (Cast(rightOrigin, Transform.Right, looks.TurnProbeMask(layer), out var right) && IsLive(right.GameObject.Tag)) FaceYaw(TurnYawRight);
        // Cast along the left of whatever facing the right probe may just have set.
        if (Cast(ray.Position, -Transform.Right, looks.TurnProbeMask(layer), out var left) && IsLive(left.GameObject.Tag)) FaceYaw(TurnYawLeft);

        ProbeAhead(looks);

        if (looks.BackProbe && Cast(ray.Position, -Transform.Forward, layer, out var behind) && !head && IsLive(behind.GameObject.Tag))
            TurnAround();
    }

    private void ProbeSideWalls(Probes looks)
    {
        int mask = looks.SideProbeOnLayer ? layer : PhysicsLayers.DefaultRaycastLayers;
        if (!Cast(ray!.Position, Transform.Right, mask, out var right)) return;
        if (!Cast(ray.Position, -Transform.Right, mask, out var left)) return;
        bool leftWall = left.GameObject.Tag == Tags.Wall;
        bool rightWall = right.GameObject.Tag == Tags.Wall;
        if (looks.Rule == SideWallRule.A)
        {
            if (leftWall) FaceYaw(rightWall ? BetweenWallsYaw : IdleYaw);
        }
        else if (leftWall) FaceYaw(BetweenWallsYaw);
        else if (rightWall) FaceYaw(BetweenWallsRuleBYaw);
    }

    private void ProbeAhead(Probes looks)
    {
        int mask = looks.ForwardOnLayer ? layer : PhysicsLayers.DefaultRaycastLayers;
        // With nothing ahead, head keeps last frame's value: a target just lost still blocks the back probe.
        if (!Cast(ray!.Position, Transform.Forward, mask, out var hit))
        {
            StandIdle();
            return;
        }
        head = false;
        string tag = hit.GameObject.Tag;
        if (Array.IndexOf(ForwardTags, tag) >= 0)
        {
            head = true;
            var target = HitObject(hit);
            HandleTarget(hit, tag, target, Vector3.Distance(target.Transform.Position, Transform.Position));
            return;
        }
        if (tag == Tags.Wall && !Stationary)
        {
            Fire(AnimTriggers.Walk);
            StepToward(hit.Point, PatrolSpeed);
            if (Vector3.Distance(Transform.Position, AtOwnHeight(hit.Point)) <= looks.WallTurnDistance) TurnAround();
            return;
        }
        StandIdle();
    }

    private void StandIdle()
    {
        Fire(AnimTriggers.Idle);
        FaceYaw(IdleYaw);
    }

    private bool Cast(Vector3 origin, Vector3 direction, int mask, out RaycastHit hit) =>
        Runtime.Physics.Raycast(origin, direction, out hit, layerMask: mask);

    /// <summary>The object of the body the collider belongs to, else the collider's own object.</summary>
    protected static GameObject HitObject(RaycastHit hit) => hit.GameObject.GetComponentInParent<Rigidbody>().OrNull()?.GameObject.OrNull() ?? hit.GameObject;

    private static bool IsLive(string tag) => Array.IndexOf(ForwardTags, tag, 0, LiveTagCount) >= 0;

    protected static bool IsVictim(string tag) => Array.IndexOf(VictimTags, tag) >= 0;

    /// <summary>The pause after every strike and kill; each running pause sets <see cref="start"/> when its own wait ends.</summary>
    protected IEnumerator delay()
    {
        if (ClearsStartAtPause) start = false;
        yield return new WaitForSeconds(PauseLength);
        start = true;
    }

    /// <summary>The gunmen's pause clears <see cref="start"/> itself; the fighters clear it before they strike.</summary>
    protected virtual bool ClearsStartAtPause => false;

    /// <summary>Which member's hands a victim dies at: decides which of its components are called on, and whether it is removed at all.</summary>
    protected enum Removal
    {
        /// <summary>Boxer: animals, <see cref="ShooterProController"/> and boxers; anything else is left untouched.</summary>
        Boxer,

        /// <summary>Swordsman and <see cref="ShooterProController"/>: animals and every family member with a death of its own; removed whatever it is.</summary>
        Full,

        /// <summary><see cref="ShooterController"/>: animals die, and whatever it is, it is removed without blood.</summary>
        AnimalsOnly,
    }

    /// <summary>Kills another character and has it gone a second later; the boxer's variant starts a pause per blow it lands, the others one.</summary>
    protected void RemoveVictim(GameObject victim, Removal variant, bool pauseAfter)
    {
        var animal = victim.GetComponent<AnimalScript>().OrNull();
        if (variant == Removal.Boxer)
        {
            if (animal != null) Finish(victim, animal.Dead, pauseAfter);
            if (victim.GetComponent<ShooterProController>().OrNull() is { } gunman) Finish(victim, gunman.deadX, pauseAfter);
            if (victim.GetComponent<BoxingBrixController>().OrNull() is { } boxer) Finish(victim, boxer.deadX, pauseAfter);
            return;
        }
        if (animal != null) animal.Dead();
        if (variant == Removal.Full)
        {
            victim.GetComponent<SwordController>().OrNull()?.deadX();
            victim.GetComponent<ShooterProController>().OrNull()?.deadX();
            victim.GetComponent<BoxingBrixController>().OrNull()?.deadX();
        }
        TakeAway(victim);
        if (pauseAfter) StartCoroutine(delay());
    }

    private void Finish(GameObject victim, Action kill, bool pauseAfter)
    {
        kill();
        TakeAway(victim);
        if (pauseAfter) StartCoroutine(delay());
    }

    private void TakeAway(GameObject victim)
    {
        Destroy(victim, VictimLifetime);
        if (victim.GetComponent<Rigidbody>().OrNull() is { } body) body.UseGravity = false;
        if (victim.GetComponent<Collider>().OrNull() is { } collider) collider.Enabled = false;
    }

    /// <summary>The level's blood effect at a point, gone two seconds later.</summary>
    protected void Bleed(Vector3 at)
    {
        if (GameManager.Instance.OrNull()?.BloodEffect is not { } effect) return;
        Destroy(GameManager.TieToLevel(Instantiate(effect, at, effect.Rotation)), BloodLifetime);
    }

    protected void BleedAbove() => Bleed(Transform.Position + Vector3.UnitY * BloodLift);

    protected void StepToward(Vector3 point, float speed) => Transform.StepToward(point, speed, Time.DeltaTime);

    private Vector3 AtOwnHeight(Vector3 point) => Transform.AtOwnHeight(point);

    private void FaceYaw(float yaw) => Transform.Rotation = Euler.FromYaw(yaw);

    protected void TurnAround() => Transform.TurnAround();

    protected void Fire(string trigger)
    {
        if (anim != null) anim.SetTrigger(trigger);
    }

    /// <summary>How a member decides after its side rays: left wall (and right) means patrol, per its rule.</summary>
    protected enum SideWallRule
    {
        /// <summary>A wall on the left: yaw 90 with a wall on the right too, else yaw 180.</summary>
        A,

        /// <summary>A wall on the left: yaw 90; else a wall on the right: yaw -90.</summary>
        B,
    }

    /// <summary>One member's row of the look-around table.</summary>
    protected sealed record Probes(
        bool SideProbeOnLayer,
        SideWallRule Rule,
        bool RightTurnFromBody,
        bool TurnProbesOnLayer,
        bool ForwardOnLayer,
        float WallTurnDistance,
        bool BackProbe)
    {
        public int TurnProbeMask(int layer) => TurnProbesOnLayer ? layer : PhysicsLayers.DefaultRaycastLayers;
    }
}
