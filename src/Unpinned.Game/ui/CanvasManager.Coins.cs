namespace Unpinned.Game;

public partial class CanvasManager
{
    private const int OfferCoinFly = 0;
    private const int WinCoinFly = 1;
    private const int X5CoinFly = 2;

    /// <summary>Refreshes the coin label from the stored balance; the scene decides what calls it.</summary>
    public void update_coins() => StartCoroutine(coinupdate());

    private void PlayCoinFly(int slot)
    {
        if (slot < animcoins.Count && animcoins[slot] != null) animcoins[slot].animate();
    }
}
