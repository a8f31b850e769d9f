/*
 * Sets up the shop of the main scene for tests and offers short ways to its pages, items and hats.
 * The constructor writes progress, loads the scene and runs ten frames; the properties look things
 * up afresh on each use, so they follow later changes.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Shop;

/// <summary>The shipped main scene on level 1, with the progress <paramref name="before"/> writes, after its first frames.</summary>
internal sealed class MainSceneShop
{
    public MainSceneShop(Action<ProgressStore>? before = null)
    {
        Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { WaitForSceneLoads = true }));
        Runtime.Store.SetInt(StoredKeys.Level, 1);
        Runtime.Store.SetInt(StoredKeys.IsGameStart, 0);
        // Runs after the defaults, so a test can override them, and before the load, so the scene
        // starts with the result.
        before?.Invoke(Runtime.Store);
        Runtime.Scenes.LoadScene(GameStart.MainScene);
        Steps(10);
        // Stops at once if start-up threw under the guard, before a test builds on a half-started
        // scene.
        Assert.Empty(Runtime.Errors);
        Canvas = Assert.Single(Runtime.FindObjectsOfType<CanvasManager>());
    }

    public Runtime Runtime { get; }

    public CanvasManager Canvas { get; }

    public SwipeScript Pages => Canvas.shopParent!.Parent!.GameObject.GetComponent<SwipeScript>()!;

    public IEnumerable<shopItems> Items =>
        Canvas.shopParent!.Children.Concat(Canvas.shopParent1!.Children).Select(c => c.GameObject.GetComponent<shopItems>()!);

    /// <summary>
    /// An item counts as owned when the store holds 1 under its object name; a missing key reads as
    /// 0.
    /// </summary>
    public int OwnedCount => Items.Count(i => Runtime.Store.GetInt(i.Name) == 1);

    public GameObject Find(string name) => Assert.Single(Runtime.Objects, o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The level's hat holder on the hero's head.</summary>
    public Transform Holder => GameManager.Instance!.capTransform!;

    /// <summary>
    /// The cast to int? matters: with no active hat the result is null, whereas plain ints would
    /// give 0, the index of the first hat.
    /// </summary>
    public int? WornHat => Enumerable.Range(0, Holder.ChildCount).Cast<int?>().FirstOrDefault(i => Holder.GetChild(i!.Value).GameObject.ActiveSelf);

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step();
    }
}
