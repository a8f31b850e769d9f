using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Tweens;

namespace Unpinned.Game;

/// <summary>
/// Copies of a coin picture that scatter around this component and then fly to an end marker.
/// Pure decoration: the balance never changes here. A copy goes as it lands: left inactive under
/// <see cref="Parent"/>, every win's copies would pile up until levels could no longer be placed.
/// </summary>
public abstract class CoinBurst : Behaviour
{
    private const float ScatterMinTime = 0.3f;
    private const float ScatterMaxTime = 0.6f;
    private const float ArriveMinTime = 0.25f;
    private const float ArriveMaxTime = 0.5f;

    private readonly int amount;
    private readonly float scatterRadius;

    public Transform? Coin;
    public Transform? StartCoinPos;
    public Transform? EndCoinPos;
    public Transform? Parent;

    protected CoinBurst(int amount, float scatterRadius)
    {
        this.amount = amount;
        this.scatterRadius = scatterRadius;
    }

    /// <summary>Launches the whole burst in this frame; the coins' random durations spread their arrivals.</summary>
    public void animate()
    {
        if (Coin == null) return;
        var start = StartCoinPos != null ? StartCoinPos.Position : Coin.Position;
        Vector3? end = EndCoinPos != null ? EndCoinPos.Position : null;
        var centre = Transform.Position;
        // A destroyed parent reads as missing rather than taking the copies down with it.
        var parent = Parent != null ? Parent : null;
        for (int i = 0; i < amount; i++)
        {
            var copy = GameManager.TieToLevel(Runtime.Instantiate(Coin.GameObject, start, Quaternion.Identity, parent));
            var scatter = new Vector3(
                Runtime.Random.Range(centre.X - scatterRadius, centre.X + scatterRadius),
                Runtime.Random.Range(centre.Y - scatterRadius, centre.Y + scatterRadius),
                0f);
            var flight = Runtime.Tweens.Sequence()
                .Append(new PositionTween(copy.Transform, scatter, Runtime.Random.Range(ScatterMinTime, ScatterMaxTime), Ease.OutBack));
            float arriveTime = Runtime.Random.Range(ArriveMinTime, ArriveMaxTime);
            if (end is { } target) flight.Append(new PositionTween(copy.Transform, target, arriveTime, Ease.Linear));
            flight.OnComplete(() => Land(copy));
        }
    }

    /// <summary>Out of the picture this frame, out of the scene at its end.</summary>
    private void Land(GameObject copy)
    {
        copy.SetActive(false);
        Runtime.Destroy(copy);
    }
}
