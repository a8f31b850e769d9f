using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>The boxer: strikes below 1.3 units, fells the hero 1.5 s after the blow, and leaves swordsmen, plain gunmen and bait standing.</summary>
public class BoxingBrixController : MeleeFighter
{
    private static readonly Probes Row = new(
        SideProbeOnLayer: true, Rule: SideWallRule.A, RightTurnFromBody: false, TurnProbesOnLayer: false,
        ForwardOnLayer: true, WallTurnDistance: 0.7f, BackProbe: true);

    protected override Probes Looks => Row;
    protected override float Reach => 1.3f;
    public override float WindUp => 1.5f;
    protected override float CorpseLifetime => 2f;
    protected override Removal Victims => Removal.Boxer;

    protected override void AttackPose() => boxingaction();

    public void boxingaction() => Fire(AnimTriggers.Boxing);
}
