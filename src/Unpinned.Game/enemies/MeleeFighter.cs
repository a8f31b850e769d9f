using System.Collections;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// The boxer and the swordsman with a target ahead: they run at it and, once it is closer than
/// their reach, strike. The hero dies after the fighter's wind-up wherever he has gone by then;
/// animals and enemies die on the spot; a spike or a mace kills the fighter. Every strike is
/// followed by a two-second pause in the attack pose.
/// </summary>
public abstract class MeleeFighter : FootedEnemy
{
    private const float RunSpeed = 2f;

    private int windUps;

    /// <summary>A blow at the hero is on its way: he dies when the wind-up ends, though the fighter stands still meanwhile.</summary>
    public bool IsWindingUp => windUps > 0;

    /// <summary>A target closer than this is struck; at exactly this distance the fighter still runs.</summary>
    protected abstract float Reach { get; }

    /// <summary>From the strike at the hero to his death; the drawn blow lands as it ends.</summary>
    public abstract float WindUp { get; }

    protected override void HandleTarget(RaycastHit hit, string tag, GameObject target, float d)
    {
        if (d >= Reach)
        {
            Fire(AnimTriggers.Running);
            StepToward(hit.Point, RunSpeed);
            return;
        }
        start = false;
        if (IsVictim(tag)) RemoveVictim(target, Victims, pauseAfter: false);
        else if (tag == Tags.Player) StartCoroutine(deathplayer(target));
        else if (tag is Tags.Spike or Tags.Mace && Alive) dead();
        StartCoroutine(delay());
    }

    // Hosted on the fighter, so a fighter removed during the wind-up never lands the blow.
    private IEnumerator deathplayer(GameObject struck)
    {
        windUps++;
        yield return new WaitForSeconds(WindUp);
        windUps--;
        struck.GetComponent<CharacterScript>().OrNull()?.Dead(GameObject);
    }
}
