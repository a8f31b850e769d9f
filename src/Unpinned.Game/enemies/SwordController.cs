using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>
/// The swordsman: strikes below 1 unit, fells the hero 0.8 s after the blow, kills every kind of
/// animal and enemy it strikes, and looks ahead past the layer mask that its other rays keep to.
/// </summary>
public class SwordController : MeleeFighter
{
    private static readonly Probes Row = new(
        SideProbeOnLayer: true, Rule: SideWallRule.A, RightTurnFromBody: false, TurnProbesOnLayer: false,
        ForwardOnLayer: false, WallTurnDistance: 0.7f, BackProbe: true);

    private bool templalive = true;

    protected override Probes Looks => Row;
    protected override float Reach => 1f;
    public override float WindUp => 0.8f;
    protected override float CorpseLifetime => 2f;
    protected override Removal Victims => Removal.Full;

    protected override void Awake()
    {
        templalive = true;
        base.Awake();
    }

    // The first frame of lying dead bleeds once more, where the body lies.
    protected override void DeadFrame()
    {
        if (templalive)
        {
            Bleed(Transform.Position);
            templalive = false;
        }
        base.DeadFrame();
    }

    protected override void AttackPose() => swordaction();

    public void swordaction() => Fire(AnimTriggers.Sword);
}
