using System.Globalization;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Game;

/// <summary>
/// The closing card beside the win panel of the last level the game can have: it says the game is
/// finished and what the player has. Coins and hats are read every frame while it shows, so the x5
/// offer or a hat bought from the shop over it is counted at once.
/// </summary>
public class EndingCard : Behaviour
{
    public Text? coinsText;
    public Text? hatsText;

    /// <summary>Shows the card on the win of the last level and hides it on any other.</summary>
    public void ShowFor(int level) => GameObject.SetActive(level == StoredKeys.LastLevel);

    protected override void Update()
    {
        if (coinsText != null) coinsText.Value = "COINS: " + Runtime.Store.GetInt(StoredKeys.Coin, 0).ToString(CultureInfo.InvariantCulture);
        if (hatsText != null && CanvasManager.Instance.OrNull() is { } canvas)
            hatsText.Value = "HATS: " + canvas.OwnedHats.ToString(CultureInfo.InvariantCulture) + " OF " + CanvasManager.HatCount.ToString(CultureInfo.InvariantCulture);
    }
}
