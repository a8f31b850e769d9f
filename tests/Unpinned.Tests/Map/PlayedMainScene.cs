/*
 * Starts the shipped main scene with a store in memory and ads that follow a script, and gives
 * tests the means to press buttons, pull pins and let time pass. The constructor fills the store,
 * builds the runtime, loads the scene and steps it until the canvas can be found, so a test can
 * act at once. Nothing moves by itself after that: time passes only when Frames, Seconds, Pull or
 * PlayScript steps the runtime.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Services;
using Unpinned.Platform.Storage;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Interface;
using Xunit;

namespace Unpinned.Tests.Map;

/// <summary>The shipped main scene on the stored <paramref name="level"/>, with scripted ads, played a frame at a time.</summary>
internal sealed class PlayedMainScene
{
    public PlayedMainScene(int level, Action<ProgressStore>? before = null, string? assetsFolder = null)
    {
        // The store must be filled before the runtime is built on it; the caller's own changes
        // come last and so can override these two.
        Store.SetInt(StoredKeys.Level, level);
        Store.SetInt(StoredKeys.IsGameStart, 0);
        before?.Invoke(Store);
        Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup
        {
            WaitForSceneLoads = true,
            Store = Store,
            Ads = Ads,
            AssetsFolder = assetsFolder ?? ShippedAssets.Folder,
        }));
        Runtime.Scenes.LoadScene(GameStart.MainScene);
        Frames(10);
        Canvas = Assert.Single(Runtime.FindObjectsOfType<CanvasManager>());
    }

    public ProgressStore Store { get; } = ProgressStore.InMemory();

    public ScriptedAdService Ads { get; } = new();

    public Runtime Runtime { get; }

    public CanvasManager Canvas { get; }

    /// <summary>
    /// Read afresh from the static field on each use, so it gives the controller set most recently,
    /// whichever scene set it.
    /// </summary>
    public LevelController Controller => LevelController.levelController!;

    public int RewardedRequests => Ads.Calls.Count(c => c == "ShowRewardedVideo");

    /// <summary>
    /// Hidden objects are passed over, and the test fails if no active object or more than one has
    /// the name.
    /// </summary>
    public GameObject Find(string name) => Assert.Single(Runtime.Objects, o => o.Name == name && o.ActiveInHierarchy);

    public void Press(string widget) => WidgetPress.Press(Runtime, Find(widget));

    public void Press(GameObject widget) => WidgetPress.Press(Runtime, widget);

    /// <summary>Pulls a pin of the level by the name its scripts use, pressing and letting go through the pointer.</summary>
    public void Pull(string pin)
    {
        // The tap is due on frame 1, and the two steps below cover the press and the release.
        var player = LevelReplay.Player(Runtime, TapScript.FromTaps([new TapStep(1, pin)]));
        for (int i = 0; i < 2; i++)
        {
            player.BeforeStep();
            Runtime.Step();
        }
        // A pin the player could not find or tap would be noted here, so a misspelt name fails at
        // the pull and not later.
        Assert.Empty(player.Problems);
    }

    public GameObject Pin(string name) => LevelReplay.FindTarget(Runtime, name)!.GameObject;

    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step();
    }

    /// <summary>
    /// Counts 60 frames to the second, so 0.5 becomes 30 frames and 1.5 becomes 90.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Plays the level's stored script from now; true once the hero has won.</summary>
    public bool PlayScript(IReadOnlyList<TapStep> script, int graceFrames = 60 * 20)
    {
        var player = LevelReplay.Player(Runtime, TapScript.FromTaps(script));
        // Max throws on an empty list, so a script without taps counts as ending at frame 0 and
        // only the grace frames are played.
        int last = script.Count == 0 ? 0 : script.Max(t => t.Frame);
        // With the last tap on frame 90 and the default grace of 1200, the hero has 1290 frames in
        // which to win.
        for (int frame = 0; frame < last + graceFrames; frame++)
        {
            player.BeforeStep();
            Runtime.Step();
            if (CharacterScript.characterScript.OrNull() is { HasWon: true }) return true;
        }
        return false;
    }

    public Template Level(int level) => Runtime.Templates.Load(LevelController.LevelName(level))!;
}
