using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Game;

/// <summary>
/// The gunman who looks twice: stands on a box-collider footing like the fighters, kills every
/// kind of animal and enemy that runs into it, lies dead for 5 s, and with <see cref="idle"/>
/// set keeps its post instead of patrolling between walls.
/// </summary>
public class ShooterProController : FootedEnemy
{
    private static readonly Probes Row = new(
        SideProbeOnLayer: true, Rule: SideWallRule.A, RightTurnFromBody: true, TurnProbesOnLayer: true,
        ForwardOnLayer: true, WallTurnDistance: 0.7f, BackProbe: true);

    public bool idle;

    protected override Probes Looks => Row;
    protected override bool Stationary => idle;
    protected override bool ClearsStartAtPause => true;
    protected override float CorpseLifetime => 5f;
    protected override Removal Victims => Removal.Full;

    // Its gun stays holstered: it stands facing what it has seen.
    protected override void HandleTarget(RaycastHit hit, string tag, GameObject target, float d) => Fire(AnimTriggers.Idle);

    protected override void AttackPose() => Fire(AnimTriggers.Kick);
}
