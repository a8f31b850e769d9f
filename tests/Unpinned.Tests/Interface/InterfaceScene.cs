/*
 * Gives the interface tests a running scene that needs none of the shipped levels. The constructor
 * writes the templates, fills the store, creates the runtime over both and loads a scene whose
 * Build method sets the widget properties. Tests then advance time with Seconds or Win and read
 * the properties, the store or the recorded ad calls. Dispose removes the template folder, so a
 * scene must not load levels after it.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Services;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Storage;

namespace Unpinned.Tests.Interface;

/// <summary>
/// A main scene built in code: ad pacing, sound, the level controller over tiny LEVEL_n templates
/// in a temp folder (each with the level state and a holder of three hats), and an interface whose designer references are all filled. The store is
/// passed in so that a second start can reuse the progress of the first. The templates are those of
/// the stored level and the one after it unless <c>levels</c> names others.
/// </summary>
internal sealed class InterfaceScene : IDisposable
{
    /// <summary>
    /// The text the level caption starts with, which lets a test tell an untouched label from one
    /// that has been written to.
    /// </summary>
    public const string DesignerCaption = "designer caption";

    /// <summary>
    /// Each scene gets a folder of its own, so scenes alive at the same time don't overwrite each
    /// other's templates.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("unpinned-interface-").FullName;

    /// <summary>
    /// The level is written into a store that is passed in as well, so a caller that reuses
    /// progress must also pass the level or it goes back to 1. The before callback runs after that
    /// write and can therefore override it, but the choice of templates still follows the level
    /// argument.
    /// </summary>
    public InterfaceScene(int level = 1, ProgressStore? store = null, Action<ProgressStore>? before = null, IEnumerable<int>? levels = null)
    {
        // Numbers past the last level are dropped, so a scene started on the last level gets a
        // single template. In the raw string below, doubled braces insert the number and single
        // ones are plain JSON.
        foreach (int n in (levels ?? [level, level + 1]).Where(n => n <= StoredKeys.LastLevel))
            File.WriteAllText(Path.Combine(folder, $"LEVEL_{n}.json"), $$"""
                {
                  "name": "LEVEL_{{n}}",
                  "components": [{ "type": "GameManager", "capTransform": { "ref": "/hats" } }],
                  "children": [{ "name": "hats", "children": [{ "name": "hat 0" }, { "name": "hat 1" }, { "name": "hat 2" }] }]
                }
                """);
        Store = store ?? ProgressStore.InMemory();
        Store.SetInt(StoredKeys.Level, level);
        before?.Invoke(Store);
        // Ads is set by its initializer before the constructor body runs, so the runtime and the
        // tests share one service and its list of calls.
        Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { AssetsFolder = folder, Store = Store, Ads = Ads }));
        Runtime.Scenes.Register(new SceneDefinition("interface test", Build));
        Runtime.Scenes.LoadScene("interface test");
    }

    public Runtime Runtime { get; }

    public ProgressStore Store { get; }

    public ScriptedAdService Ads { get; } = new();

    /// <summary>
    /// This and the other scene properties hold null until Build has run.
    /// </summary>
    public CanvasManager Canvas { get; private set; } = null!;

    public AdManager Pacing { get; private set; } = null!;

    public AudioSource Audio { get; private set; } = null!;

    public LevelController Controller { get; private set; } = null!;

    public Text LevelText { get; private set; } = null!;

    public Text CoinText { get; private set; } = null!;

    public Text Payout { get; private set; } = null!;

    public RectTransform ShopButton { get; private set; } = null!;

    /// <summary>
    /// Counted from the names of the recorded calls, so it covers the whole life of the scene and
    /// not just the current level.
    /// </summary>
    public int Interstitials => Ads.Calls.Count(c => c == "ShowInterstitial");

    private void Build(Runtime r)
    {
        Pacing = r.CreateObject("ads").AddComponent<AdManager>();
        var audio = r.CreateObject("audio");
        Audio = audio.AddComponent<AudioSource>();
        var manager = audio.AddComponent<AudioManager>();
        manager.Audio = Audio;
        manager.AudioWin = new AudioClip("win");

        var ui = r.CreateObject("interface");
        Canvas = ui.AddComponent<CanvasManager>();
        Canvas.particleSystem = r.CreateObject("celebration", ui.Transform).AddComponent<ParticleSystem>();
        Canvas.levelWinPanel = Panel(r, ui, "win panel");
        Canvas.retryPanel = Panel(r, ui, "retry panel");
        Canvas.noMoneyPanel = Panel(r, ui, "no money");
        LevelText = Label(r, ui, "level caption", DesignerCaption);
        CoinText = Label(r, ui, "coin label", "");
        Payout = Label(r, ui, "payout label", "+0");
        Canvas.LevelText = LevelText;
        Canvas.coinText = CoinText;
        Canvas.txt_coin = Payout;
        ShopButton = r.CreateObject("shop button", ui.Transform).AddComponent<RectTransform>();
        Canvas.ShopBtn = ShopButton;
        Canvas.btnhidebtn = Panel(r, ui, "hide shop");
        Canvas.soundOn = Panel(r, ui, "sound on");
        Canvas.skipButton = Panel(r, ui, "skip");
        Canvas.btnX5Coin = r.CreateObject("x5", ui.Transform).AddComponent<Button>();
        Canvas.btn50Coin = r.CreateObject("50 coins", ui.Transform).AddComponent<Button>();
        Canvas.randombuy = r.CreateObject("random hat", ui.Transform).AddComponent<Button>();
        Canvas.Gift = Panel(r, ui, "gift");
        Canvas.BoxGift = Panel(r, ui, "box");
        Canvas.UnBoxGift = Panel(r, ui, "unbox");
        Canvas.UnlockClaim = Panel(r, ui, "unlock");
        Canvas.nothanhgift = Panel(r, ui, "no thanks");
        Canvas.OK = Panel(r, ui, "ok");

        // These three are hidden by hand; the other widgets are left as they were created.
        foreach (var hidden in new[] { Canvas.levelWinPanel, Canvas.noMoneyPanel, Canvas.Gift }) hidden.SetActive(false);

        // Comes last, so whatever the controller does on being added finds the canvas with its
        // references filled.
        Controller = r.CreateObject("controller").AddComponent<LevelController>();
    }

    private static GameObject Panel(Runtime r, GameObject ui, string name) => r.CreateObject(name, ui.Transform);

    private static Text Label(Runtime r, GameObject ui, string name, string value)
    {
        var label = r.CreateObject(name, ui.Transform).AddComponent<Text>();
        label.Value = value;
        return label;
    }

    /// <summary>Which hats of the current level's holder show, in child order.</summary>
    public IEnumerable<bool> HatsShown()
    {
        // The holder is looked up at the call, but the hats are read only when the result is
        // enumerated. After a change of level the method has to be called again, or it reports on
        // the old holder.
        var holder = GameManager.Instance!.capTransform!;
        return Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).GameObject.ActiveSelf);
    }

    public void Seconds(float seconds)
    {
        // Part of a frame counts as a whole one: 0.99 s is 59.4 and gives 60 frames. Taking off
        // 1e-3 first keeps a product a hair above a whole number from adding an extra frame.
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-3);
        for (int i = 0; i < frames; i++) Runtime.Step();
    }

    /// <summary>Runs the win sequence on the interface and lets every label tween finish.</summary>
    public void Win()
    {
        // The 132 frames that follow are part of the method, so callers see the state after the
        // sequence and not its start.
        Canvas.StartCoroutine(Canvas.finalEffectMethod());
        Seconds(2.2f);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
