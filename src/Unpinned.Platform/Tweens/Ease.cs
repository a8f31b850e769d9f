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
