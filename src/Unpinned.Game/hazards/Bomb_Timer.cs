using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// The timed bomb. It has no countdown: it lies out of play until a kick mine arms the level's
/// registered one, and from then on its trigger kills by its tag and goes off on the hero or an enemy.
/// </summary>
public class Bomb_Timer : Behaviour
{
    public static Bomb_Timer? bomb
    {
        get => SingleInstances.Get<Bomb_Timer>();
        set => SingleInstances.Set(value);
    }

    public Template? FireEffect;
    public bool spike;
    public Animator? anim;
    public bool flamThrower;
    private bool boom;
    // Only the first of the contacts one physics step brings may blast or spring it.
    private bool spent;

    /// <summary>Armed by a kick mine: its trigger reacts from now on.</summary>
    public bool Armed => boom;

    protected override void Awake()
    {
        if (bomb == null) bomb = this;
        boom = false;
        Tag = Tags.Death;
    }

    public void taggame() => Tag = Tags.BombTimer;

    public void ActiceColider()
    {
        if (GetComponent<CapsuleCollider>().OrNull() is { } capsule)
        {
            capsule.Enabled = true;
            capsule.IsTrigger = true;
        }
        boom = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!boom) return;
        var victim = other.GameObject;
        string tag = victim.Tag;
        if (tag is Tags.Player or Tags.Enemy)
        {
            if (!flamThrower)
            {
                if (!spent && spike) BombScript.Spring(this, anim);
                else if (!spent) BombScript.Explode(this, FireEffect);
                spent = true;
                if (tag == Tags.Enemy && BombScript.KillAnimal(this, victim)) Destroy(this);
            }
            else if (tag == Tags.Enemy)
            {
                BombScript.KillAnimal(this, victim);
            }
        }
        if (tag is Tags.Spike or Tags.Mace)
        {
            BombScript.BlowUpWith(this, spent ? null : FireEffect, victim);
            spent = true;
        }
    }
}
