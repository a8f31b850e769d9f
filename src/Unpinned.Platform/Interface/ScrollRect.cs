using System.Numerics;

namespace Unpinned.Platform.Interface;

/// <summary>
/// A view whose content slides sideways with a scroll bar: value 0 leaves the content where the
/// layout put it, value 1 moves it <see cref="Travel"/> pixels to the left. A press that starts
/// on the view and drags moves the bar with the pointer while the button is held; what happens
/// once it is let go is the content's own business.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private Vector2 home;
    private bool dragging;
    private float dragStartX;
    private float dragStartValue;

    public RectTransform? Content { get; set; }

    public Scrollbar? Scrollbar { get; set; }

    /// <summary>Canvas pixels the content moves between values 0 and 1.</summary>
    public float Travel { get; set; } = Canvas.ReferenceSize.X;

    protected override void Awake()
    {
        if (Content.OrNull() is { } content) home = content.AnchoredPosition;
        Scrollbar.OrNull()?.AddListener(Place);
    }

    protected override void OnEnable() => dragging = false;

    protected override void Start() => Place(Scrollbar.OrNull()?.Value ?? 0f);

    protected override void Update()
    {
        var pointer = Runtime.Pointer;
        float x = InterfaceHitTest.ToCanvas(pointer.Position, Runtime.ScreenSize).X;
        if (pointer.PressedThisFrame && GetComponent<RectTransform>().OrNull() is { } view
            && view.Rect.Contains(InterfaceHitTest.ToCanvas(pointer.Position, Runtime.ScreenSize)))
        {
            dragging = true;
            dragStartX = x;
            dragStartValue = Scrollbar.OrNull()?.Value ?? 0f;
        }
        if (!pointer.Held) dragging = false;
        if (dragging && Travel > 0f && Scrollbar.OrNull() is { } bar) bar.Value = dragStartValue + (dragStartX - x) / Travel;
    }

    private void Place(float value)
    {
        if (Content.OrNull() is { } content) content.AnchoredPosition = home with { X = home.X - value * Travel };
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (ScrollRect)source;
        Content = map.Map(s.Content);
        Scrollbar = map.Map(s.Scrollbar);
        Travel = s.Travel;
    }
}
