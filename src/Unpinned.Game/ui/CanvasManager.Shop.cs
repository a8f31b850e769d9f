using System.Collections;
using Unpinned.Platform;

namespace Unpinned.Game;

public partial class CanvasManager
{
    private const float NoMoneyNoticeTime = 1.6f;
    private const int RandomHatPrice = 500;
    public const int HatCount = 18;

    /// <summary>Marks of the selected hat in the shop, one per hat number.</summary>
    public List<GameObject> select_item = [];

    /// <summary>The shop's panel, shown while the shop is open.</summary>
    public GameObject? shopPanel;

    /// <summary>True while the no-money notice is showing.</summary>
    public bool noMoney { get; private set; }

    /// <summary>Whether the shop's panel is up, so the window's Esc knows what to close.</summary>
    public bool ShopOpen => shopPanel.OrNull()?.ActiveSelf == true;

    /// <summary>The hero wears hat <paramref name="childNo"/>, the shop marks it, and the choice is stored.</summary>
    public void selectMethod(int childNo)
    {
        var holder = GameManager.Instance.OrNull()?.capTransform;
        int hats = holder != null ? holder.ChildCount : 0;
        for (int i = 0; i < hats; i++)
        {
            holder!.GetChild(i).GameObject.SetActive(false);
            if (i < select_item.Count && select_item[i] != null) select_item[i].SetActive(false);
        }
        if (holder != null && childNo >= 0 && childNo < hats) holder.GetChild(childNo).GameObject.SetActive(true);
        if (childNo >= 0 && childNo < select_item.Count && select_item[childNo] != null) select_item[childNo].SetActive(true);
        Runtime.Store.SetInt(StoredKeys.ChildNo, childNo);
    }

    /// <summary>
    /// A random hat not owned yet, for <see cref="RandomHatPrice"/> coins, charged only when a hat
    /// is given: with the owned count edited low every hat may be owned already, and then the
    /// button goes and nothing is charged.
    /// </summary>
    public void BuyRandom()
    {
        if (!HatLeftToGive())
        {
            SetShown(randombuy, false);
        }
        else if (coins < RandomHatPrice)
        {
            Runtime.Log.Note("No Money!!");
            if (!noMoney) StartCoroutine(nomoneyMethod());
        }
        else if (DrawHat() is { } hat)
        {
            Pay(-RandomHatPrice);
            selectMethod(hat);
            // The dots alone would name a page the player is not looking at: turn to the new hat too.
            if (SwipeScript.swipeScript.OrNull() is { } pages)
            {
                pages.Scrollpos(hat);
                pages.ShowPage(hat / shopItems.HatsPerPage);
            }
            if (!HatLeftToGive()) SetShown(randombuy, false);
        }
        StartCoroutine(coinupdate());
    }

    /// <summary>Opens the shop; the pins are locked while it is up. A random buy with nothing left to give is not offered.</summary>
    public void ShopMethod()
    {
        if (!HatLeftToGive()) SetShown(randombuy, false);
        SetShown(shopPanel, true);
        if (GameManager.Instance.OrNull() is { } level) level.gamestop = true;
    }

    /// <summary>
    /// Closes the shop and unlocks the pins, whatever locked them before. The skip offer goes
    /// while the win card's no-thanks shows on screen: a won level has nothing left to skip.
    /// </summary>
    public void ShopExitMethod()
    {
        if (nothankButton.OrNull()?.ActiveInHierarchy == true) SetShown(skipButton, false);
        SetShown(shopPanel, false);
        if (GameManager.Instance.OrNull() is { } level) level.gamestop = false;
    }

    public static int getNUMITEM() => Runtime.Current?.Store.GetInt(StoredKeys.NumItem, 0) ?? 0;

    public static void SetNUMITEM()
    {
        if (Runtime.Current?.Store is { } store) store.SetInt(StoredKeys.NumItem, store.GetInt(StoredKeys.NumItem, 0) + 1);
    }

    /// <summary>
    /// Grants one hat not owned yet, drawn evenly among them, and returns its number. Drawing from
    /// the unowned hats rather than redrawing until one turns up keeps a count edited by hand from
    /// hanging the game; with none left, nothing is granted.
    /// </summary>
    private int? DrawHat()
    {
        var unowned = UnownedHats();
        if (unowned.Count == 0) return null;
        var item = unowned[Runtime.Random.Range(0, unowned.Count)];
        SetNUMITEM();
        item.buyMethod();
        return item.HatNumber;
    }

    /// <summary>Both the stored count and the owned flags leave a hat to give.</summary>
    private bool HatLeftToGive() => getNUMITEM() <= LastHat && UnownedHats().Count > 0;

    /// <summary>Hats whose owned flag is stored, as the shop shows them.</summary>
    public int OwnedHats => Enumerable.Range(0, HatCount).Count(hat => ShopItem(hat).OrNull()?.Getbuy() == 1);

    private List<shopItems> UnownedHats()
    {
        var unowned = new List<shopItems>();
        for (int hat = 0; hat < HatCount; hat++)
            if (ShopItem(hat).OrNull() is { } item && item.Getbuy() != 1) unowned.Add(item);
        return unowned;
    }

    /// <summary>The first page holds hats 0 to 8, the second hats 9 to 17.</summary>
    private shopItems? ShopItem(int hat)
    {
        var page = hat < shopItems.HatsPerPage ? shopParent : shopParent1;
        int index = hat % shopItems.HatsPerPage;
        if (page.OrNull() is not { } parent || index >= parent.ChildCount) return null;
        return parent.GetChild(index).GameObject.GetComponent<shopItems>().OrNull();
    }

    /// <summary>Shows the notice that coins are short for the random hat.</summary>
    public IEnumerator nomoneyMethod()
    {
        noMoney = true;
        SetShown(noMoneyPanel, true);
        yield return new WaitForSeconds(NoMoneyNoticeTime);
        SetShown(noMoneyPanel, false);
        noMoney = false;
        ShowCoins();
    }
}
