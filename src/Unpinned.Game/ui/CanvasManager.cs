using System.Globalization;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Services;

namespace Unpinned.Game;

/// <summary>
/// The interface of the main scene: coin balance, level caption, panels and buttons. It runs its
/// first frame after the level controller's, because it reads the level that the controller placed.
/// Every designer reference may be missing from a scene; its step then does nothing.
/// </summary>
public partial class CanvasManager : Behaviour
{
    /// <summary>Owned-hat count above which the random purchase has nothing left to give.</summary>
    private const int LastHat = 17;

    public static CanvasManager? Instance
    {
        get => SingleInstances.Get<CanvasManager>();
        set => SingleInstances.Set(value);
    }

    public ParticleSystem? particleSystem;
    public GameObject? levelWinPanel;
    public EndingCard? endingCard;
    public GameObject? retryPanel;
    public GameObject? noMoneyPanel;

    /// <summary>The coin balance in memory, kept equal to the stored one by every payment.</summary>
    public int coins;

    private int levelNo;

    public Text? LevelText;
    public Text? coinText;
    public Transform? shopParent;
    public Transform? shopParent1;
    public RectTransform? ShopBtn;
    public GameObject? btnhidebtn;
    public GameObject? soundOn;
    public GameObject? skipButton;
    public GameObject? nothankButton;

    /// <summary>True when the sound is switched off; mirrors the stored switch.</summary>
    public bool soundoff;

    public Button? btnX5Coin;
    public Button? btn50Coin;
    public Button? randombuy;
    public Text? txt_coin;
    public GameObject? Gift;
    public GameObject? BoxGift;
    public GameObject? UnBoxGift;

    /// <summary>One hat picture per hat number, shown inside the opened gift box.</summary>
    public List<GameObject> Hat = [];

    public GameObject? UnlockClaim;
    public GameObject? nothanhgift;
    public GameObject? OK;

    /// <summary>True while the level's first-pin clean-up is still armed.</summary>
    public bool pin = true;

    /// <summary>True while the hero may walk.</summary>
    public bool IsLive = true;

    /// <summary>The payout of the level being played.</summary>
    public int coinbonus = 10;

    /// <summary>Coin fly effects: slot 0 for the 50-coin offer, slot 1 for the win, slot 2 for the x5 offer.</summary>
    public List<AnimCoin> animcoins = [];

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        ShowLevel();
        coinbonus = 10;
        pin = true;
        IsLive = true;
        if (Runtime.Store.GetInt(StoredKeys.NumItem, 0) > LastHat) SetShown(randombuy, false);
        WireMapCells();
    }

    protected override void Update() => UpdateHint();

    protected override void OnEnable() => SetShown(retryPanel, false);

    protected override void Start()
    {
        ShowLevel();
        WearStoredHat();
        coins = Runtime.Store.GetInt(StoredKeys.Coin, 0);
        soundoff = Runtime.Store.GetInt(StoredKeys.Sound, 0) == 1;
        SetShown(soundOn, !soundoff);
        AudioManager.Instance.OrNull()?.CheckAudio();
        if (!Runtime.Store.HasKey(StoredKeys.IsGameStart))
        {
            Runtime.Store.SetInt(StoredKeys.NumItem, 0);
            Runtime.Store.SetInt(StoredKeys.IsGameStart, 0);
        }
        ShowCoins();
        Runtime.Ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
    }

    private void WearStoredHat()
    {
        int childNo = Runtime.Store.GetInt(StoredKeys.ChildNo, -1);
        if (childNo == -1 || GameManager.Instance.OrNull()?.capTransform.OrNull() is not { } holder) return;
        for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).GameObject.SetActive(false);
        if (childNo >= 0 && childNo < holder.ChildCount) holder.GetChild(childNo).GameObject.SetActive(true);
    }

    /// <summary>
    /// The caption names the level on screen. That is the controller's once it has placed one, which
    /// differs from the stored number while the stored level's template is missing.
    /// </summary>
    private void ShowLevel()
    {
        levelNo = LevelController.levelController.OrNull() is { levelnow: >= StoredKeys.FirstLevel } placed
            ? placed.levelnow
            : StoredKeys.ReadLevel(Runtime.Store);
        if (LevelText != null) LevelText.Value = "LEVEL " + Digits(levelNo);
    }

    private void ShowCoins()
    {
        if (coinText != null) coinText.Value = Digits(coins);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetShown(GameObject? shown, bool active) => shown.OrNull()?.SetActive(active);

    private static void SetShown(Component? shown, bool active) => shown.OrNull()?.GameObject.SetActive(active);
}
