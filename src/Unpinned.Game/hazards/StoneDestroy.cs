using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// A stone. The first live one of a level is registered so the hero's win can make it harmless;
/// he then clears it by touching it. A temporary stone goes soon after it hits a character or a hazard.
/// </summary>
public class StoneDestroy : Behaviour
{
    private const float TemporaryLingers = 2f;
    private const float HarmlessLingers = 1f;

    // Tested in this order: characters, bait and the hazards a stone can land on.
    private static readonly string[] SpentOn = [Tags.BombTimer, Tags.Player, Tags.Enemy, Tags.Bait, Tags.EnemyDeer, Tags.EnemyFox, Tags.Spike, Tags.Mace, Tags.Gas];

    public static StoneDestroy? Instance
    {
        get => SingleInstances.Get<StoneDestroy>();
        set => SingleInstances.Set(value);
    }

    /// <summary>Removes itself 2 s after it first touches a character or a hazard.</summary>
    public bool temp;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>Harmless from now on: out of play by tag, and stopped (gravity still acts).</summary>
    public void setTag()
    {
        Tag = Tags.Death;
        if (GetComponent<Rigidbody>().OrNull() is { } body) body.Velocity = Vector3.Zero;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (temp && Array.IndexOf(SpentOn, tag) >= 0) Destroy(GameObject, TemporaryLingers);
        if (tag == Tags.Player && Tag == Tags.Death) Destroy(GameObject, HarmlessLingers);
    }
}
