/*
 * Interpolates both coordinates from the value read when the tween first advances, not when it is
 * constructed, to a fixed target.
 */
using System.Numerics;
using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Tweens;

/// <summary>Slides a widget's anchored position to a point.</summary>
public sealed class AnchoredPositionTween : Tween
{
    private readonly RectTransform rect;
    private readonly Vector2 to;
    private Vector2 from;

    public AnchoredPositionTween(RectTransform rect, Vector2 to, float duration, Ease ease = Ease.Linear)
        : base(rect, duration, ease)
    {
        this.rect = rect;
        this.to = to;
    }

    protected override void Begin() => from = rect.AnchoredPosition;

    /// <summary>
    /// Lerp does not clamp: InBack at half time gives about -0.09, which puts the widget slightly
    /// behind its start.
    /// </summary>
    protected override void Apply(float eased) => rect.AnchoredPosition = Vector2.Lerp(from, to, eased);

    protected override void End() => rect.AnchoredPosition = to;
}
