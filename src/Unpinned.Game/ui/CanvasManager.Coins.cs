namespace Unpinned.Game;

public partial class CanvasManager
{
    private const int OfferCoinFly = 0;
    private const int WinCoinFly = 1;
    private const int X5CoinFly = 2;

    /// <summary>
    /// A coin the hero picked up raises the payout that the win pays; the balance grows only with
    /// that payout, so a pick-up is paid once.
    /// </summary>
    public void CountPickUp(int value) => coinbonus = Saturated((long)coinbonus + value);

    /// <summary>Adds to the balance and stores it. A balance at the top stays there rather than wrap to a debt.</summary>
    private void Pay(long amount)
    {
        coins = Saturated(coins + amount);
        Runtime.Store.SetInt(StoredKeys.Coin, coins);
    }

    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Refreshes the coin label from the stored balance; the scene decides what calls it.</summary>
    public void update_coins() => StartCoroutine(coinupdate());

    private void PlayCoinFly(int slot)
    {
        if (slot < animcoins.Count && animcoins[slot] != null) animcoins[slot].animate();
    }
}
