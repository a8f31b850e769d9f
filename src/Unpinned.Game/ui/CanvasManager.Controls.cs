using Unpinned.Platform;
using Unpinned.Platform.Tweens;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float ShopButtonHiddenX = -190f;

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
