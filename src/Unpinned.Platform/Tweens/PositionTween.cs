/*
 * Drives a transform in world space through the base class's calls: Begin once, Apply on each
 * unfinished step, then End.
 */
using System.Numerics;

namespace Unpinned.Platform.Tweens;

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

    /// <summary>
    /// The finishing step skips Apply, so this assignment alone lands on the target, even with a
    /// zero duration.
    /// </summary>
    protected override void End() => transform.Position = to;
}
