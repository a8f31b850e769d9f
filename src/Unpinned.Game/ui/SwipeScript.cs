using System.Globalization;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Game;

/// <summary>
/// The shop's two pages of hats, children 0 and 1 of this object. A swipe of more than
/// <see cref="SwipeDistance"/> pixels turns the page at once; anything less is left to the
/// settling, which brings the scroll bar and the page scales a tenth of the way home each frame.
/// </summary>
public class SwipeScript : Behaviour
{
    public const float SwipeDistance = 200f;
    public const float ShownScale = 1f;
    public const float AsideScale = 0.6f;
    private const float SettleFraction = 0.1f;
    private const float Middle = 0.5f;

    public static SwipeScript? swipeScript
    {
        get => SingleInstances.Get<SwipeScript>();
        set => SingleInstances.Set(value);
    }

    /// <summary>0 shows page 0, 1 shows page 1.</summary>
    public Scrollbar? scrollbar;

    /// <summary>The page dots: the first shows on page 0, the second on page 1.</summary>
    public List<GameObject> Dot = [];

    private Vector2 posScrollStart;
    private Vector2 posScrollEnd;

    /// <summary>Whether the press being released began while the pages were showing; the press that opened the shop did not.</summary>
    private bool pressSeen;

    protected override void Awake()
    {
        if (swipeScript == null) swipeScript = this;
    }

    protected override void OnEnable() => pressSeen = false;

    protected override void Start()
    {
        if (Runtime.Store.GetInt(StoredKeys.ChildNo, 0) >= shopItems.HatsPerPage)
        {
            if (scrollbar != null && scrollbar.Value != 1f)
            {
                Runtime.Log.Note(scrollbar.Value.ToString(CultureInfo.InvariantCulture));
                scrollbar.Value = 1f;
            }
            SetScales(page0: AsideScale, page1: ShownScale);
            ShowDots(page1: true);
        }
        else
        {
            if (scrollbar != null) scrollbar.Value = 0f;
            SetScales(page0: ShownScale, page1: AsideScale);
            ShowDots(page1: false);
        }
    }

    protected override void Update()
    {
        var pointer = Runtime.Pointer;
        if (!pointer.Held) Settle();
        if (pointer.PressedThisFrame)
        {
            posScrollStart = pointer.Position;
            pressSeen = true;
        }
        if (!pointer.ReleasedThisFrame || !pressSeen) return;
        pressSeen = false;
        posScrollEnd = pointer.Position;
        if (posScrollEnd.X < posScrollStart.X - SwipeDistance) ShowPage(1);
        else if (posScrollEnd.X > posScrollStart.X + SwipeDistance) ShowPage(0);
    }

    /// <summary>Turns straight to page 0 or 1, as a full swipe does; the window's arrow keys use it too.</summary>
    public void ShowPage(int page)
    {
        bool second = page == 1;
        SetScales(page0: second ? AsideScale : ShownScale, page1: second ? ShownScale : AsideScale);
        if (scrollbar != null) scrollbar.Value = second ? 1f : 0f;
        ShowDots(second);
    }

    /// <summary>Shows the dot of the page that holds hat <paramref name="num"/>; the pages stay where they are.</summary>
    public void Scrollpos(int num) => ShowDots(page1: num >= shopItems.HatsPerPage);

    private void Settle()
    {
        if (scrollbar == null) return;
        float value = Math.Clamp(scrollbar.Value, 0f, 1f);
        scrollbar.Value = value;
        if (value > 0f && value <= Middle)
        {
            ApproachScales(page0: ShownScale, page1: AsideScale);
            scrollbar.Value = value + (0f - value) * SettleFraction;
            ShowDots(page1: false);
        }
        else if (value > Middle)
        {
            ApproachScales(page0: AsideScale, page1: ShownScale);
            scrollbar.Value = value + (1f - value) * SettleFraction;
            ShowDots(page1: true);
        }
    }

    private Transform? Page(int index) => index < Transform.ChildCount ? Transform.GetChild(index).OrNull() : null;

    private void SetScales(float page0, float page1)
    {
        if (Page(0).OrNull() is { } first) first.LocalScale = new Vector3(page0, page0, 0f);
        if (Page(1).OrNull() is { } second) second.LocalScale = new Vector3(page1, page1, 0f);
    }

    private void ApproachScales(float page0, float page1)
    {
        if (Page(0).OrNull() is { } first) first.LocalScale = Approach(first.LocalScale, page0);
        if (Page(1).OrNull() is { } second) second.LocalScale = Approach(second.LocalScale, page1);
    }

    private static Vector3 Approach(Vector3 scale, float target) =>
        new(scale.X + (target - scale.X) * SettleFraction, scale.Y + (target - scale.Y) * SettleFraction, 0f);

    private void ShowDots(bool page1)
    {
        if (Dot.Count > 0) Dot[0].OrNull()?.SetActive(!page1);
        if (Dot.Count > 1) Dot[1].OrNull()?.SetActive(page1);
    }
}
