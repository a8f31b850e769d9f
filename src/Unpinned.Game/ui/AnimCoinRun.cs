using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Tweens;

namespace Unpinned.Game;

/// <summary>
/// A run of coins launched when its object becomes active: each flies out to a scatter point near
/// the world origin, then to a target, refreshes the coin label once it has arrived and goes.
/// </summary>
public sealed class AnimCoinRun : Behaviour
{
    private const int CoinsPerRun = 10;
    private const float ScatterRadius = 1.5f;
    private const float ScatterTime = 0.5f;
    private const float ArriveTime = 1f;

    public RectTransform? posStartCoinRun;
    public RectTransform? pointsTarget;
    public GameObject? Coin;
    public RectTransform? parentCoin;

    // The start marker itself, so every coin after the first starts where the one before it scattered.
    private RectTransform? posRandom;

    protected override void OnEnable()
    {
        posRandom = posStartCoinRun;
        animcoin();
    }

    public void animcoin()
    {
        if (Coin == null) return;
        for (int i = 0; i < CoinsPerRun; i++)
        {
            var start = posStartCoinRun != null ? posStartCoinRun.Transform.Position : Coin.Transform.Position;
            var copy = GameManager.TieToLevel(Runtime.Instantiate(Coin, start, Quaternion.Identity));
            if (parentCoin != null) copy.Transform.SetParent(parentCoin.Transform, worldPositionStays: true);
            copy.Transform.LocalScale = Coin.Transform.LocalScale;
            Movecoin(copy);
        }
    }

    private void Movecoin(GameObject coin)
    {
        var scatter = new Vector3(Runtime.Random.InsideUnitCircle * ScatterRadius, 0f);
        if (posRandom != null) posRandom.Transform.Position = scatter;
        Runtime.Tweens.Sequence()
            .Append(new PositionTween(coin.Transform, scatter, ScatterTime, Ease.InBack))
            .OnComplete(() => Arrive(coin));
    }

    private void Arrive(GameObject coin)
    {
        if (pointsTarget == null)
        {
            Land(coin);
            return;
        }
        Runtime.Tweens.Sequence()
            .Append(new PositionTween(coin.Transform, pointsTarget.Transform.Position, ArriveTime, Ease.InBack))
            .OnComplete(() => Land(coin));
    }

    private void Land(GameObject coin)
    {
        coin.SetActive(false);
        Runtime.Destroy(coin);
        if (CanvasManager.Instance.OrNull() is { } canvas) canvas.StartCoroutine(canvas.coinupdate());
    }
}
