using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>
/// Rewarded offers: each request asks for a video, and its completion handler grants the reward
/// only when the video was watched to the end. The ad service hands completions back on the game
/// thread in a later frame.
/// </summary>
public partial class CanvasManager
{
    private const int VideoCoins = 50;
    private const int PayoutMultiplier = 5;

    public void WatchAdsVideoShop() => Runtime.Ads.ShowRewardedVideo(CompleteMethod2);

    public void WatchAdsx5Coin() => Runtime.Ads.ShowRewardedVideo(CompleteMethod3);

    public void SkipButton() => Runtime.Ads.ShowRewardedVideo(CompleteMethod4);

    /// <summary>50 coins, once per attempt: the button stays hidden until the next reset.</summary>
    public void CompleteMethod2(bool completed, string advertiser)
    {
        if (!ClosedRewarded(completed, advertiser)) return;
        Pay(VideoCoins);
        StartCoroutine(coinupdate());
        PlayCoinFly(OfferCoinFly);
        SetShown(btn50Coin, false);
    }

    /// <summary>The win already paid the bonus once, so four more make the level pay five times it.</summary>
    public void CompleteMethod3(bool completed, string advertiser)
    {
        if (!ClosedRewarded(completed, advertiser)) return;
        int bonus = coinbonus;
        Pay((long)(PayoutMultiplier - 1) * bonus);
        StartCoroutine(coinupdate());
        coinbonus = Saturated((long)PayoutMultiplier * bonus);
        UpdateCoinWin();
        PlayCoinFly(X5CoinFly);
        if (btnX5Coin != null) btnX5Coin.Interactable = false;
    }

    /// <summary>Ends the attempt as a win: the hero stops and the pins lock while the win panel comes up.</summary>
    public void CompleteMethod4(bool completed, string advertiser)
    {
        if (!ClosedRewarded(completed, advertiser)) return;
        StartCoroutine(WinSequence(byPulls: false));
        IsLive = false;
        if (GameManager.Instance.OrNull() is { } level) level.gamestop = true;
    }

    /// <summary>Logs how the video closed; true when it was watched to the end and earns its reward.</summary>
    private bool ClosedRewarded(bool completed, string advertiser)
    {
        Runtime.Log.Note("Closed rewarded from: " + advertiser + " -> Completed " + completed);
        return completed;
    }
}
