namespace Unpinned.Game;

/// <summary>The coin burst of the win and of the coin offers; it also plays whenever its object becomes active.</summary>
public sealed class AnimCoin : CoinBurst
{
    public AnimCoin() : base(amount: 6, scatterRadius: 150f) { }

    protected override void OnEnable() => animate();
}
