using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>
/// The interface of the main scene. It runs its first frame after the level controller's,
/// because it reads the level that the controller placed.
/// </summary>
public partial class CanvasManager : Behaviour
{
    public static CanvasManager? Instance
    {
        get => SingleInstances.Get<CanvasManager>();
        set => SingleInstances.Set(value);
    }

    public GameObject? retryPanel;
    public GameObject? levelWinPanel;
    public GameObject? skipButton;

    /// <summary>The coin balance in memory; pick-ups raise it before a win stores it.</summary>
    public int coins;

    /// <summary>The payout of the level being played.</summary>
    public int coinbonus = 10;

    /// <summary>True while the level's first-pin clean-up is still armed.</summary>
    public bool pin = true;

    /// <summary>True while the hero may walk.</summary>
    public bool IsLive = true;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        coinbonus = 10;
        pin = true;
        IsLive = true;
    }

    protected override void OnEnable()
    {
        if (retryPanel != null) retryPanel.SetActive(false);
    }
}
