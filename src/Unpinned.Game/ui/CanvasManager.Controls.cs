using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Tweens;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float ShopButtonHiddenX = -190f;

    /// <summary>The top bar's restart button, which the R key and a gamepad's Start press too.</summary>
    public Button? restartButton;

    /// <summary>The win panel's move to the next level, where the keys' focus starts on that panel.</summary>
    public Button? nextButton;

    /// <summary>
    /// The button the keys' focus starts on while the panels now open are up, if one is named:
    /// NEXT on the win panel, the level being played on the map.
    /// </summary>
    public Button? FocusStart => levelWinPanel.OrNull()?.ActiveInHierarchy == true ? nextButton : MapOpen ? PlayedLevelCell : null;

    /// <summary>
    /// The restart the player asks for: the level starts over at once as a fresh attempt. No retry
    /// panel, which tells of a death, and no interstitial.
    /// </summary>
    public void restartLevel()
    {
        LevelController.levelController.OrNull()?.ReloadLevel();
        SetShown(Gift, false);
        resetGame();
    }

    /// <summary>The sound switch: the stored value is what the audio manager applies to the volume.</summary>
    public void MusicButton()
    {
        soundoff = !soundoff;
        SetShown(soundOn, !soundoff);
        Runtime.Store.SetInt(StoredKeys.Sound, soundoff ? 1 : 0);
        AudioManager.Instance.OrNull()?.CheckAudio();
    }

    public void hidebtnshop() => SlideShopButton(ShopButtonHiddenX);

    /// <summary>Closes the panel on top, the gift before the map and the shop; false when none is open.</summary>
    public bool CloseOpenPanel()
    {
        if (Gift.OrNull()?.ActiveSelf == true)
        {
            hideGift();
            return true;
        }
        if (MapOpen)
        {
            MapExitMethod();
            return true;
        }
        if (!ShopOpen) return false;
        ShopExitMethod();
        return true;
    }
}
