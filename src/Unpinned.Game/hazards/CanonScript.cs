using System.Collections;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>
/// A cannon watching the straight line ahead of its muzzle. When the hero, a humanoid enemy or an
/// animal is the first thing on that line it fires a bullet from the muzzle: once for good, or,
/// as a repeating cannon (<see cref="loop"/>), a pair of bullets every five seconds while the
/// line stays taken.
/// </summary>
public class CanonScript : Behaviour
{
    private const float RepeatPeriod = 5f;

    private static readonly string[] Targets = [Tags.Player, Tags.Enemy, Tags.EnemyFox, Tags.EnemyDeer];

    public Transform? rayPos;
    public Template? Canon;
    public float speed = 5f;
    public bool shoot;
    public bool loop;

    /// <summary>The game time of the cannon's last bullet; never fired is minus infinity.</summary>
    public float LastShot { get; private set; } = float.NegativeInfinity;

    protected override void Update()
    {
        if (shoot) return;
        rayMethod();
    }

    private void rayMethod()
    {
        if (rayPos == null) return;
        if (!Runtime.Physics.Raycast(rayPos.Position, rayPos.Forward, out var hit)) return;
        if (Array.IndexOf(Targets, hit.GameObject.Tag) < 0) return;
        Runtime.Log.Note("ShootCanon");
        if (loop)
        {
            StartCoroutine(loopShoot());
            return;
        }
        shoot = true;
        Fire();
    }

    // The pair comes from this routine and the watch together: clearing loop makes the next
    // sighting shoot at once, and the routine's own shot comes five seconds later. That shot goes
    // off even if the line has cleared meanwhile, as the game's levels expect.
    private IEnumerator loopShoot()
    {
        loop = false;
        yield return new WaitForSeconds(RepeatPeriod);
        shoot = false;
        loop = true;
        Fire();
    }

    private void Fire()
    {
        if (Canon == null || rayPos == null) return;
        BulletScript.Fire(Runtime, Canon, rayPos.Position, rayPos.Rotation, speed);
        LastShot = Time.Time;
    }
}
