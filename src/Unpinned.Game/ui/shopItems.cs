using System.Numerics;
using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>
/// One hat of the shop. Its owned flag is stored under its scene object's name, so the 18 items
/// of a shop must be named apart. Its hat number is its place among its page's items.
/// </summary>
public class shopItems : Behaviour
{
    /// <summary>Hats on a page; the second page's items count on from here.</summary>
    public const int HatsPerPage = 9;

    /// <summary>The locked picture, shown while the hat is not owned.</summary>
    public GameObject? UnknownObj;

    /// <summary>The hat picture, shown once the hat is owned.</summary>
    public GameObject? Obj;

    public bool brought;

    /// <summary>Pixels a press may wander and still count as a click on the tile rather than a swipe of the page.</summary>
    private const float ClickSlop = 20f;

    private bool pressing;
    private Vector2 pressedAt;

    /// <summary>Set on the items of the second page.</summary>
    public bool index18;

    public int HatNumber
    {
        get
        {
            int sibling = Transform.Parent.OrNull() is { } parent ? IndexAmong(parent, Transform) : 0;
            return sibling + (index18 ? HatsPerPage : 0);
        }
    }

    protected override void Start()
    {
        if (Getbuy() == 1) ShowOwned();
    }

    /// <summary>
    /// The tile's button. A swipe of the page often starts on a tile, so the hat is chosen when
    /// the button comes up where it went down, not as it goes down.
    /// </summary>
    public void PressTile()
    {
        pressing = true;
        pressedAt = Runtime.Pointer.Position;
    }

    protected override void Update()
    {
        if (!pressing || Runtime.Pointer.Held) return;
        pressing = false;
        if (Vector2.Distance(Runtime.Pointer.Position, pressedAt) <= ClickSlop) selectMethod();
    }

    protected override void OnDisable() => pressing = false;

    /// <summary>An owned hat is worn; a locked one does nothing.</summary>
    public void selectMethod()
    {
        if (!brought) return;
        CanvasManager.Instance.OrNull()?.selectMethod(HatNumber);
    }

    public void buyMethod()
    {
        Runtime.Store.SetInt(Name, 1);
        ShowOwned();
    }

    public int Getbuy() => Runtime.Store.GetInt(Name, 0);

    private void ShowOwned()
    {
        brought = true;
        UnknownObj.OrNull()?.SetActive(false);
        Obj.OrNull()?.SetActive(true);
    }

    private static int IndexAmong(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return 0;
    }
}
