namespace Unpinned.Game;

/// <summary>A larger, tighter coin burst that a control of the scene starts; becoming active plays nothing.</summary>
public sealed class BtnAnimCoin : CoinBurst
{
    public BtnAnimCoin() : base(amount: 15, scatterRadius: 110f) { }
}
