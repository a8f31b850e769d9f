using System.Collections;
using Unpinned.Platform;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float WinPanelDelay = 0.5f;
    private const float RetryPanelDelay = 0.5f;
    private const float RetryPanelHold = 1f;

    /// <summary>The win sequence, hosted by whoever starts it (the hero at his last waypoint).</summary>
    public IEnumerator finalEffectMethod()
    {
        Runtime.Store.SetInt(StoredKeys.GetWards, Runtime.Store.GetInt(StoredKeys.GetWards, 0) + 1);
        if (skipButton != null) skipButton.SetActive(false);
        yield return new WaitForSeconds(WinPanelDelay);
        if (levelWinPanel != null) levelWinPanel.SetActive(true);
    }

    /// <summary>Puts the per-level interface state back for a fresh level.</summary>
    public void resetGame()
    {
        coinbonus = 10;
        if (levelWinPanel != null) levelWinPanel.SetActive(false);
        if (skipButton != null) skipButton.SetActive(true);
        pin = true;
        IsLive = true;
    }

    /// <summary>Retry: the same level again behind the retry panel.</summary>
    public void replay()
    {
        StartCoroutine(ReloadScene());
        resetGame();
    }

    /// <summary>Shows the retry panel and rebuilds the level; hosted by the hero, it ends with his level.</summary>
    public IEnumerator ReloadScene()
    {
        if (retryPanel != null) retryPanel.SetActive(true);
        yield return new WaitForSeconds(RetryPanelDelay);
        if (LevelController.levelController != null) LevelController.levelController.ReloadLevel();
        if (levelWinPanel != null) levelWinPanel.SetActive(false);
        yield return new WaitForSeconds(RetryPanelHold);
        if (retryPanel != null) retryPanel.SetActive(false);
    }
}
