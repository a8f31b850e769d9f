using System.Collections;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// A fox or a deer: stands on ground or pins, looks ahead along one ray, walks toward what it
/// sees, turns at walls and ledges, attacks what comes within reach and dies of spikes, maces,
/// gas, bombs, enemies and other animals. It never kills the hero itself: he dies of its tag.
/// </summary>
public class AnimalScript : Behaviour
{
    private const float ReachDistance = 1f;
    /// <summary>What a chase adds to the walking speed; the drawn gait turns to a run on it.</summary>
    public const float ChaseBonus = 1.5f;
    private const float WallTurnDistance = 2f;
    private const float GroundDistance = 0.5f;
    private const float LedgeDropFactor = 1.1f;
    private const float LedgeFooting = 0.3f;
    private const float CoolDown = 2f;
    private const float RetagDelay = 0.1f;
    private const float CorpseLifetime = 1f;
    private const float VictimLifetime = 1f;
    private const float BloodLifetime = 1.5f;

    // Tested in this order; what the animal walks toward or strikes.
    private static readonly string[] Targets = [Tags.Player, Tags.Enemy, Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox, Tags.Spike, Tags.Mace];
    private static readonly string[] Prey = [Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox];

    public Animator? anim;
    public Transform? ray;
    public Transform? rayGR;
    public int layer;
    private bool dead;
    public float speed;
    private bool ground;
    private bool attack;
    private float disground;
    private bool bloodenemy;
    private bool blood;

    /// <summary>Killed: it only plays its death from now on and is gone a second later.</summary>
    public bool IsDead => dead;

    /// <summary>Standing within reach of a surface; off the ground it waits idle.</summary>
    public bool OnGround => ground;

    /// <summary>Ready to strike; false while an attack cools down.</summary>
    public bool CanAttack => attack;

    protected override void Awake()
    {
        bloodenemy = true;
        blood = true;
        if (rayGR != null && Runtime.Physics.Raycast(rayGR.Position, -rayGR.Up, out var hit) && IsFooting(hit.GameObject.Tag))
            disground = rayGR.Position.Y - hit.Point.Y;
        attack = true;
    }

    protected override void Update()
    {
        if (CharacterScript.characterScript.OrNull() is { HasWon: true })
        {
            Fire(AnimTriggers.Idle);
            return;
        }
        if (dead)
        {
            GroundDeath();
            Fire(AnimTriggers.Death);
            return;
        }
        if (!ground) Fire(AnimTriggers.Idle);
        else if (attack) Act();
        else Fire(AnimTriggers.Attack);
        SetGround();
        SetDistanceGround();
    }

    private void Act()
    {
        var origin = ray != null ? ray.Position : Transform.Position;
        if (!Runtime.Physics.Raycast(origin, Transform.Forward, out var hit, layerMask: layer))
        {
            Fire(AnimTriggers.Idle);
            return;
        }
        string tag = hit.GameObject.Tag;
        if (Array.IndexOf(Targets, tag) >= 0)
        {
            var target = hit.GameObject.GetComponentInParent<Rigidbody>().OrNull()?.GameObject.OrNull() ?? hit.GameObject;
            float d = Vector3.Distance(target.Transform.Position, Transform.Position);
            if (d < ReachDistance)
            {
                if (tag is Tags.Player or Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox)
                {
                    Runtime.Log.Note(attack ? "True" : "False");
                    attack = false;
                    Fire(AnimTriggers.Attack);
                    StartCoroutine(delay());
                }
                else
                {
                    Fire(AnimTriggers.Idle);
                }
                return;
            }
            switch (tag)
            {
                case Tags.Spike:
                    Fire(AnimTriggers.Idle);
                    break;
                case Tags.Mace:
                    Fire(AnimTriggers.Walk);
                    Transform.StepToward(hit.Point, speed, Time.DeltaTime);
                    break;
                default:
                    Fire(AnimTriggers.Walk);
                    Transform.StepToward(hit.Point, speed + ChaseBonus, Time.DeltaTime);
                    break;
            }
            return;
        }
        if (tag == Tags.Wall)
        {
            var wall = Transform.AtOwnHeight(hit.Point);
            if (Vector3.Distance(Transform.Position, wall) <= WallTurnDistance) Transform.TurnAround();
            // The step of the turning frame still goes toward the wall, as the game always did.
            Fire(AnimTriggers.Walk);
            Transform.StepToward(wall, speed, Time.DeltaTime);
            return;
        }
        Fire(AnimTriggers.Idle);
    }

    private IEnumerator delay()
    {
        Fire(AnimTriggers.Idle);
        yield return new WaitForSeconds(CoolDown);
        attack = true;
    }

    private void SetGround()
    {
        if (GroundDistanceBelow() is not { } g) return;
        ground = g <= GroundDistance;
        GetComponent<BoxCollider>()!.Enabled = ground;
    }

    private void GroundDeath()
    {
        if (GroundDistanceBelow() is not { } g) return;
        GetComponent<BoxCollider>()!.Enabled = g <= GroundDistance;
    }

    /// <summary>How far the body ray finds a surface below, measured as the game does; null without a hit or a box collider.</summary>
    private float? GroundDistanceBelow()
    {
        var origin = ray != null ? ray.Position : Transform.Position;
        if (!Runtime.Physics.Raycast(origin, -Transform.Up, out var hit)) return null;
        if (GetComponent<BoxCollider>() == null) return null;
        var position = Transform.Position;
        return Vector3.Distance(position, new Vector3(position.X, hit.Point.Y, hit.Point.Z));
    }

    private void SetDistanceGround()
    {
        if (rayGR == null || !Runtime.Physics.Raycast(rayGR.Position, -rayGR.Up, out var ahead)) return;
        if (!(rayGR.Position.Y - ahead.Point.Y > disground * LedgeDropFactor)) return;
        var origin = ray != null ? ray.Position : Transform.Position;
        if (!Runtime.Physics.Raycast(origin, -Transform.Up, out var below) || !IsFooting(below.GameObject.Tag)) return;
        if (Transform.Position.Y - below.Point.Y <= LedgeFooting) Transform.TurnAround();
    }

    /// <summary>The single way to kill an animal; bombs, gas, enemies and other animals call it.</summary>
    public void Dead()
    {
        if (anim != null) anim.Enabled = true;
        if (GetComponent<Collider>().OrNull() is { } main) main.Enabled = false;
        if (GetComponent<Rigidbody>().OrNull() is { } body) body.UseGravity = false;
        Fire(AnimTriggers.Death);
        dead = true;
        StartCoroutine(settag());
        Destroy(GameObject, CorpseLifetime);
    }

    private IEnumerator settag()
    {
        yield return new WaitForSeconds(RetagDelay);
        Tag = Tags.Death;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var victim = other.GameObject;
        string tag = victim.Tag;
        if (tag is Tags.Spike or Tags.Mace)
        {
            DieOfHazard();
            Destroy(victim, VictimLifetime);
        }
        else if (tag == Tags.Gas)
        {
            DieOfHazard();
        }
        else if (Array.IndexOf(Prey, tag) >= 0)
        {
            attack = false;
            Fire(AnimTriggers.Attack);
            StartCoroutine(delay());
            if (bloodenemy)
            {
                Bleed(victim);
                bloodenemy = false;
            }
            // Dead() sets the victim's flag itself, which is all a killer needs of it.
            if (victim.GetComponent<AnimalScript>().OrNull() is { } prey) prey.Dead();
            Destroy(victim, VictimLifetime);
            if (victim.GetComponent<Rigidbody>().OrNull() is { } body) body.UseGravity = false;
            if (victim.GetComponent<Collider>().OrNull() is { } main) main.Enabled = true;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != Tags.Player) return;
        attack = false;
        StartCoroutine(delay());
    }

    /// <summary>Touched a spike, a mace or gas: the box collider keeps it lying where it fell.</summary>
    private void DieOfHazard()
    {
        if (GetComponent<Collider>().OrNull() is { } main) main.Enabled = false;
        if (GetComponent<BoxCollider>().OrNull() is { } box) box.Enabled = true;
        if (GetComponent<Rigidbody>().OrNull() is { } body) body.UseGravity = false;
        if (blood)
        {
            Bleed(GameObject);
            blood = false;
        }
        Dead();
    }

    private void Bleed(GameObject victim)
    {
        if (GameManager.Instance.OrNull()?.BloodEffect is not { } effect) return;
        var spawned = GameManager.TieToLevel(Instantiate(effect, victim.Transform.Position, effect.Rotation));
        Destroy(spawned, BloodLifetime);
    }

    private static bool IsFooting(string tag) => tag is Tags.Ground or Tags.Pin;

    private void Fire(string trigger)
    {
        if (anim != null) anim.SetTrigger(trigger);
    }
}
