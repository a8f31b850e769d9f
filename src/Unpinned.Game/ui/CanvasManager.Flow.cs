using System.Collections;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Tweens;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float WinPanelDelay = 0.5f;
    private const float RetryPanelDelay = 0.5f;
    private const float RetryPanelHold = 1f;
    private const float CoinLabelDelay = 1f;
    private const float LabelTweenTime = 0.5f;
    private const float ShopButtonSlideTime = 0.5f;
    private const float ShopButtonShownX = 91f;

    // The hero's arrival and a watched skip can both start the win of one attempt; only the first
    // one counts and pays.
    private bool attemptWon;

    // Counts fresh attempts, so a win sequence whose attempt was started over while it waited
    // (the player's restart within a watched skip's delay) shows and pays nothing.
    private int attempt;

    /// <summary>This attempt's win has begun: the player is shown LEVEL COMPLETE and paid, so nothing may undo it.</summary>
    public bool WinDeclared => attemptWon;

    /// <summary>The win sequence, hosted by the level state when the hero reaches his last waypoint.</summary>
    public IEnumerator finalEffectMethod() => WinSequence(byPulls: true);

    /// <summary>
    /// The win, by the player's pulls or by the skip offer; only a win by pulls counts on the map
    /// with the pins it took.
    /// </summary>
    private IEnumerator WinSequence(bool byPulls)
    {
        if (attemptWon) yield break;
        attemptWon = true;
        int won = attempt;
        ForgetDeaths();
        ClearHint();
        Runtime.Store.SetInt(StoredKeys.GetWards, Runtime.Store.GetInt(StoredKeys.GetWards, 0) + 1);
        SetShown(skipButton, false);
        yield return new WaitForSeconds(WinPanelDelay);
        if (attempt != won) yield break;
        if (byPulls) RecordWonWith();
        SetShown(levelWinPanel, true);
        endingCard.OrNull()?.ShowFor(levelNo);
        Pay((Instance.OrNull() ?? this).coinbonus);
        SetShown(particleSystem, true);
        AudioManager.Instance.OrNull()?.OnAudioWin();
        if (particleSystem != null)
        {
            particleSystem.Time = 0f;
            particleSystem.Play();
        }
        UpdateCoinWin();
        PlayCoinFly(WinCoinFly);
        StartCoroutine(coinupdate());
        OfferGiftOnFirstWin();
    }

    /// <summary>Each thirteenth level offers the gift on its first win only, and never once every hat is owned.</summary>
    private void OfferGiftOnFirstWin()
    {
        if (!StoredKeys.HasGift(levelNo)) return;
        string key = StoredKeys.Gift(levelNo);
        if (Runtime.Store.GetInt(key, 1) != 1) return;
        if (Runtime.Store.GetInt(StoredKeys.NumItem, 0) <= LastHat) SetShown(Gift, true);
        Runtime.Store.SetInt(key, 0);
    }

    public void UpdateCoinWin()
    {
        if (txt_coin == null) return;
        Runtime.Tweens.Sequence().Append(new TextTween(txt_coin, "+" + Digits(coinbonus), LabelTweenTime));
    }

    /// <summary>Brings the coin label to the stored balance, which can lag the one in memory.</summary>
    public IEnumerator coinupdate()
    {
        yield return new WaitForSeconds(CoinLabelDelay);
        if (coinText == null) yield break;
        Runtime.Tweens.Sequence().Append(new TextTween(coinText, Digits(Runtime.Store.GetInt(StoredKeys.Coin, 0)), LabelTweenTime));
    }

    /// <summary>Puts the per-level interface state back for a fresh attempt.</summary>
    public void resetGame()
    {
        if (particleSystem != null)
        {
            particleSystem.GameObject.SetActive(false);
            particleSystem.Time = 0f;
        }
        coinbonus = 10;
        attemptWon = false;
        attempt++;
        ClearHint();
        SetShown(btnhidebtn, true);
        SetShown(levelWinPanel, false);
        SetShown(skipButton, true);
        ShowLevel();
        pin = true;
        IsLive = true;
        if (btnX5Coin != null) btnX5Coin.Interactable = true;
        SetShown(btn50Coin, true);
        ShowCoins();
        CloseGiftBox();
        SlideShopButton(ShopButtonShownX);
    }

    /// <summary>Whether the gift panel itself shows is left as it is.</summary>
    private void CloseGiftBox()
    {
        SetShown(BoxGift, true);
        SetShown(UnBoxGift, false);
        SetShown(UnlockClaim, true);
        SetShown(nothanhgift, true);
        SetShown(OK, false);
    }

    private void SlideShopButton(float x)
    {
        if (ShopBtn == null) return;
        Runtime.Tweens.Sequence().Append(new AnchoredXTween(ShopBtn, x, ShopButtonSlideTime, Ease.InQuad));
    }

    public void nextLevel()
    {
        AdManager.instance.OrNull()?.showInterstitial();
        nextLevel_2();
    }

    public void nextLevel_2()
    {
        // Moving on declines a gift still on offer; left open it would stay over the next level.
        SetShown(Gift, false);
        LevelController.levelController.OrNull()?.nextLevel();
        resetGame();
    }

    /// <summary>Retry: the same level again behind the retry panel; the reset does not wait for the reload.</summary>
    public void replay()
    {
        StartCoroutine(ReloadScene());
        resetGame();
    }

    /// <summary>Retry without a reset, so the payout of the abandoned attempt carries over.</summary>
    public void repload() => StartCoroutine(ReloadScene_2());

    /// <summary>Shows the retry panel and rebuilds the level; hosted by the level state after a death, it ends with that level.</summary>
    public IEnumerator ReloadScene()
    {
        // A second death before the rebuild finds the panel fading in already; it must not start over.
        if (retryPanel.OrNull() is { ActiveSelf: false }) FadeInRetryPanel();
        SetShown(retryPanel, true);
        yield return new WaitForSeconds(RetryPanelDelay);
        LevelController.levelController.OrNull()?.ReloadLevel();
        attemptWon = false;
        ShowCoins();
        SetShown(levelWinPanel, false);
        SetShown(Gift, false);
        yield return new WaitForSeconds(RetryPanelHold);
        SetShown(retryPanel, false);
    }

    /// <summary>
    /// The panel darkens over the wait before the rebuild, slowly at first, so the hero's fall and
    /// his blood can be seen through it; by the rebuild it hides the emptied level.
    /// </summary>
    private void FadeInRetryPanel()
    {
        if (retryPanel.OrNull()?.GetComponent<CanvasGroup>().OrNull() is not { } group) return;
        group.Alpha = 0f;
        Runtime.Tweens.Sequence().Append(new FadeTween(group, 1f, RetryPanelDelay, Ease.InQuad));
    }

    /// <summary>The retry with a paced interstitial first.</summary>
    public IEnumerator ReloadScene_2()
    {
        AdManager.instance.OrNull()?.showInterstitial();
        var reload = ReloadScene();
        while (reload.MoveNext()) yield return reload.Current;
    }
}
