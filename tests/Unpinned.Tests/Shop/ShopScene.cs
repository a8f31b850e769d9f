/*
 * Assembles a small shop on top of InterfaceScene so that tests can drive it without the shipped
 * scene. The constructor seeds the store, wires up the canvas, tiles and pages, then runs a moment
 * of game time so that tests start with a settled shop. After that, tests act through Canvas,
 * Swipe or Drag, advance time with Seconds, and read results through helpers that take a hat
 * number from 0 to 17. Disposing it disposes the inner scene, so each test holds it in a using.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Unpinned.Tests.Interface;

namespace Unpinned.Tests.Shop;

/// <summary>
/// The interface test scene with a shop: two pages of nine items named "hat 0" to "hat 17" (their
/// owned-flag keys), a selection mark per hat, the page component with its scroll bar and dots,
/// and the gift's hat pictures. <paramref name="owned"/> hats are owned before the start.
/// </summary>
internal sealed class ShopScene : IDisposable
{
    /// <summary>
    /// Left null, count stores the number of owned hats and childNo leaves its key unset; passing
    /// count lets a test store a number that disagrees with the flags.
    /// </summary>
    public ShopScene(int coins = 0, IEnumerable<int>? owned = null, int? count = null, int? childNo = null)
    {
        var ownedHats = (owned ?? []).ToList();
        // Progress is written in the before callback so that it is already in the store when the
        // scene's objects first read it.
        Interface = new InterfaceScene(level: 13, before: store =>
        {
            store.SetInt(StoredKeys.Coin, coins);
            store.SetInt(StoredKeys.IsGameStart, 0);
            store.SetInt(StoredKeys.NumItem, count ?? ownedHats.Count);
            foreach (int hat in ownedHats) store.SetInt(ItemName(hat), 1);
            if (childNo is { } selected) store.SetInt(StoredKeys.ChildNo, selected);
        });
        // The sink joins after the inner scene is built, so Log holds what the shop logs from here
        // on, including lines from the 0.1 s run below.
        Interface.Runtime.Log.Add(Log);
        var r = Interface.Runtime;
        Canvas.shopPanel = r.CreateObject("shop panel");
        var pages = r.CreateObject("pages", Canvas.shopPanel.Transform);
        Canvas.shopParent = r.CreateObject("page 0", pages.Transform).Transform;
        Canvas.shopParent1 = r.CreateObject("page 1", pages.Transform).Transform;
        for (int hat = 0; hat < 18; hat++)
        {
            // Tiles are created in hat order, nine to a page, so a tile's sibling index is its hat
            // number modulo 9; Item depends on this.
            var page = hat < 9 ? Canvas.shopParent : Canvas.shopParent1;
            var item = r.CreateObject(ItemName(hat), page).AddComponent<shopItems>();
            item.index18 = hat >= 9;
            // Each tile begins in its locked look, with the silhouette on and the picture off, so
            // an owned tile looks right only once its own code has switched the two.
            item.UnknownObj = r.CreateObject($"locked {hat}", item.Transform);
            item.Obj = r.CreateObject($"picture {hat}", item.Transform);
            item.Obj.SetActive(false);
            var mark = r.CreateObject($"mark {hat}");
            mark.SetActive(false);
            // Marks and gift pictures are appended in hat order, so their list index is the hat
            // number.
            Canvas.select_item.Add(mark);
            var giftPicture = r.CreateObject($"gift hat {hat}");
            giftPicture.SetActive(false);
            Canvas.Hat.Add(giftPicture);
        }
        // The two pages are the only children of this object, which lets PageScale use the page
        // number as a child index.
        Swipe = pages.AddComponent<SwipeScript>();
        Swipe.scrollbar = r.CreateObject("scroll bar").AddComponent<Scrollbar>();
        Swipe.Dot = [r.CreateObject("dot 0"), r.CreateObject("dot 1")];
        Interface.Seconds(0.1f);
    }

    public InterfaceScene Interface { get; }

    public MemoryLogSink Log { get; } = new();

    public SwipeScript Swipe { get; }

    public CanvasManager Canvas => Interface.Canvas;

    public Runtime Runtime => Interface.Runtime;

    public ProgressStore Store => Interface.Store;

    public static string ItemName(int hat) => $"hat {hat}";

    /// <summary>
    /// Hat 13, for example, is child 4 of page 1.
    /// </summary>
    public shopItems Item(int hat) =>
        (hat < 9 ? Canvas.shopParent! : Canvas.shopParent1!).GetChild(hat % 9).GameObject.GetComponent<shopItems>()!;

    public IEnumerable<int> OwnedFlags() => Enumerable.Range(0, 18).Where(h => Store.GetInt(ItemName(h)) == 1);

    /// <summary>
    /// Gives -1 when no dot is lit, which matches neither page.
    /// </summary>
    public int ShownDot() => Swipe.Dot.FindIndex(d => d.ActiveSelf);

    public float PageScale(int page) => Swipe.Transform.GetChild(page).LocalScale.X;

    /// <summary>A drag with the button held from <paramref name="fromX"/> to <paramref name="toX"/> across a few frames.</summary>
    public void Drag(float fromX, float toX, float y = 400f)
    {
        // Each pointer state gets its own step so the game sees a press, a halfway point, an end
        // point and a release. The height wavers by +30 and -20, so only the horizontal travel,
        // toX minus fromX, may decide the swipe. The release repeats the last position and adds no
        // distance.
        var pointer = Runtime.Pointer;
        pointer.Set(new Vector2(fromX, y), true);
        Runtime.Step();
        pointer.Set(new Vector2((fromX + toX) / 2f, y + 30f), true);
        Runtime.Step();
        pointer.Set(new Vector2(toX, y - 20f), true);
        Runtime.Step();
        pointer.Set(new Vector2(toX, y - 20f), false);
        Runtime.Step();
    }

    public void Seconds(float seconds) => Interface.Seconds(seconds);

    public void Dispose() => Interface.Dispose();
}
