namespace Unpinned.Platform.Tweens;

/// <summary>The shape of a tween's progress over its duration (Robert Penner's curves).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
}

/// <summary>Maps a tween's linear progress (0 to 1) onto its ease curve.</summary>
public static class Easing
{
    /// <summary>How far the "back" curves swing past their ends: Penner's 10 % overshoot.</summary>
    public const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.InBack => (Overshoot + 1f) * t * t * t - Overshoot * t * t,
        Ease.OutBack => 1f + (Overshoot + 1f) * Cube(t - 1f) + Overshoot * (t - 1f) * (t - 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
    };

    private static float Cube(float x) => x * x * x;
}
