using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// A contact bomb, or one of its two variants: a spring trap (<see cref="spike"/>) that springs
/// instead of exploding, and a flame thrower (<see cref="flamThrower"/>) that only spikes and
/// maces set off. The bomb kills animals itself; everyone else dies of the blast's own tag.
/// </summary>
public class BombScript : Behaviour
{
    private const float EffectLifetime = 2f;
    private const float SprungLifetime = 1f;

    // "disgr" pieces set a bomb off only by reaching its trigger, never by a solid bump.
    private static readonly string[] SolidDetonators = [Tags.Player, Tags.Enemy, Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox];
    private static readonly string[] TriggerDetonators = [Tags.Player, Tags.Enemy, Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox, Tags.Disgr];

    public Template? FireEffect;
    public bool spike;
    public Animator? anim;
    public bool flamThrower;

    // Destruction waits for the end of the frame, so two contacts of one physics step both reach
    // the bomb: only the first may blast or spring it.
    private bool spent;

    protected override void OnCollisionEnter(Collision collision) => React(collision.GameObject, SolidDetonators);

    protected override void OnTriggerEnter(Collider other) => React(other.GameObject, TriggerDetonators);

    private void React(GameObject other, string[] detonators)
    {
        string tag = other.Tag;
        if (Array.IndexOf(detonators, tag) >= 0 && !flamThrower)
        {
            if (!spent && spike) Spring(this, anim);
            else if (!spent) Explode(this, FireEffect);
            spent = true;
            if (tag is Tags.Enemy or Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox && KillAnimal(this, other)) Destroy(this);
        }
        if (tag is Tags.Spike or Tags.Mace)
        {
            BlowUpWith(this, spent ? null : FireEffect, other);
            spent = true;
        }
    }

    /// <summary>The trap plays its animation and loses its collider; the object lingers a second for it.</summary>
    internal static void Spring(Behaviour bomb, Animator? anim)
    {
        if (anim != null) anim.Enabled = true;
        if (bomb.GetComponent<Collider>().OrNull() is { } collider) bomb.Destroy(collider);
        bomb.Destroy(bomb.GameObject, SprungLifetime);
    }

    internal static void Explode(Behaviour bomb, Template? effect)
    {
        var blast = Blast(bomb, effect);
        bomb.Destroy(bomb.GameObject);
        if (blast != null) bomb.Destroy(blast, EffectLifetime);
    }

    /// <summary>A spike or mace and the bomb destroy each other; that blast is left in the scene until its level goes.</summary>
    internal static void BlowUpWith(Behaviour bomb, Template? effect, GameObject other)
    {
        Blast(bomb, effect);
        bomb.Destroy(bomb.GameObject);
        bomb.Destroy(other);
    }

    private static GameObject? Blast(Behaviour bomb, Template? effect) =>
        effect != null ? GameManager.TieToLevel(bomb.Instantiate(effect, bomb.Transform.Position, bomb.Transform.Rotation)) : null;

    /// <summary>Kills the victim when it is an animal, which takes its own body away a second later; false, and nothing done to it, otherwise.</summary>
    internal static bool KillAnimal(Behaviour bomb, GameObject victim)
    {
        if (victim.GetComponent<AnimalScript>().OrNull() is not { } animal) return false;
        animal.Dead();
        if (victim.GetComponent<Rigidbody>().OrNull() is { } body) bomb.Destroy(body);
        if (victim.GetComponent<Collider>().OrNull() is { } collider) bomb.Destroy(collider);
        return true;
    }
}
