using System.Collections;
using Unpinned.Platform;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float WinPanelDelay = 0.5f;

    /// <summary>The win sequence, hosted by whoever starts it (the hero at his last waypoint).</summary>
    public IEnumerator finalEffectMethod()
    {
        Runtime.Store.SetInt(StoredKeys.GetWards, Runtime.Store.GetInt(StoredKeys.GetWards, 0) + 1);
        if (skipButton != null) skipButton.SetActive(false);
        yield return new WaitForSeconds(WinPanelDelay);
        if (levelWinPanel != null) levelWinPanel.SetActive(true);
    }
}
