using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>
/// The gift box: a rewarded video opens it and grants a hat not owned yet, which the hero puts
/// on at once. The panel closes with its decline or confirm button.
/// </summary>
public partial class CanvasManager
{
    /// <summary>The hat shown in the opened box; -1 while the box shows none.</summary>
    private int numhat = -1;

    public void GetGift() => Runtime.Ads.ShowRewardedVideo(CompleteMethod1);

    public void CompleteMethod1(bool completed, string advertiser)
    {
        if (!ClosedRewarded(completed, advertiser)) return;
        getHatads();
    }

    /// <summary>Opens the box; when every hat is owned already it opens empty.</summary>
    public void getHatads()
    {
        SetShown(BoxGift, false);
        SetShown(UnBoxGift, true);
        SetShown(UnlockClaim, false);
        SetShown(nothanhgift, false);
        SetShown(OK, true);
        if (getNUMITEM() <= LastHat && DrawHat() is { } hat)
        {
            HideHatPictures();
            if (hat < Hat.Count) SetShown(Hat[hat], true);
            numhat = hat;
            selectMethod(hat);
        }
        if (!HatLeftToGive()) SetShown(randombuy, false);
    }

    public void hideGift()
    {
        HideHatPictures();
        SetShown(Gift, false);
    }

    /// <summary>The box's pictures, not only the last one granted, so a box never shows two hats.</summary>
    private void HideHatPictures()
    {
        foreach (var picture in Hat) SetShown(picture, false);
        numhat = -1;
    }
}
