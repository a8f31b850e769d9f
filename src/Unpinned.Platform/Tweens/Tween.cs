using System.Numerics;
using Unpinned.Platform.Interface;

namespace Unpinned.Platform.Tweens;

/// <summary>
/// One property of one scene object moving to a target value over game seconds. A tween runs
/// inside a <see cref="TweenSequence"/>; it reads its start value when its turn comes, so a
/// tween that follows another on the same property starts where that one ended.
/// The kinds that only carry a value from where it is to a target sit below; the text tween,
/// which counts numbers up, has its own file.
/// </summary>
public abstract class Tween
{
    // Frame times are floats summed up; without slack a duration that is a whole number of
    // frames could end one frame late on rounding.
    private const double Slack = 1e-6;

    private readonly Ease ease;
    private Action? onComplete;
    private bool begun;
    private bool finished;

    protected Tween(EngineObject target, float duration, Ease ease)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.ease = ease;
    }

    /// <summary>The object whose property moves; once it is destroyed the sequence stops.</summary>
    public EngineObject Target { get; }

    public float Duration { get; }

    internal bool InSequence { get; set; }

    /// <summary>Sets the call made once, in the frame the tween reaches its target.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Reads the property's value now, as the start of the motion.</summary>
    protected abstract void Begin();

    /// <summary>Sets the property part way, at <paramref name="eased"/> (0 at the start, 1 at the target; back curves go beyond).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Sets the property to exactly the target value.</summary>
    protected abstract void End();

    /// <summary>Moves to <paramref name="elapsed"/> seconds after the tween's own start; true once it has finished.</summary>
    internal bool AdvanceTo(double elapsed, Runtime runtime)
    {
        if (finished) return true;
        if (!begun)
        {
            begun = true;
            Begin();
        }
        if (elapsed < Duration - Slack)
        {
            Apply(Easing.Evaluate(ease, (float)Math.Clamp(elapsed / Duration, 0, 1)));
            return false;
        }
        End();
        finished = true;
        if (onComplete is { } callback) runtime.Guard(Target as Component, callback);
        return true;
    }
}

/// <summary>Moves a transform's world position to a point.</summary>
public sealed class PositionTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 to;
    private Vector3 from;

    public PositionTween(Transform transform, Vector3 to, float duration, Ease ease = Ease.Linear)
        : base(transform, duration, ease)
    {
        this.transform = transform;
        this.to = to;
    }

    protected override void Begin() => from = transform.Position;

    protected override void Apply(float eased) => transform.Position = Vector3.Lerp(from, to, eased);

    protected override void End() => transform.Position = to;
}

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

    protected override void Apply(float eased) => rect.AnchoredPosition = Vector2.Lerp(from, to, eased);

    protected override void End() => rect.AnchoredPosition = to;
}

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

/// <summary>Fades a widget group's alpha to a value.</summary>
public sealed class FadeTween : Tween
{
    private readonly CanvasGroup group;
    private readonly float to;
    private float from;

    public FadeTween(CanvasGroup group, float to, float duration, Ease ease = Ease.Linear)
        : base(group, duration, ease)
    {
        this.group = group;
        this.to = to;
    }

    protected override void Begin() => from = group.Alpha;

    protected override void Apply(float eased) => group.Alpha = from + (to - from) * eased;

    protected override void End() => group.Alpha = to;
}
