using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Tweens;

/// <summary>Slides a widget's anchored x to a value; its y stays whatever it is each frame.</summary>
public sealed class AnchoredXTween : Tween
{
    private readonly RectTransform rect;
    private readonly float toX;
    private float fromX;

    public AnchoredXTween(RectTransform rect, float toX, float duration, Ease ease = Ease.Linear)
        : base(rect, duration, ease)
    {
        this.rect = rect;
        this.toX = toX;
    }

    protected override void Begin() => fromX = rect.AnchoredPosition.X;

    protected override void Apply(float eased) => SetX(fromX + (toX - fromX) * eased);

    protected override void End() => SetX(toX);

    private void SetX(float x) => rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
}
