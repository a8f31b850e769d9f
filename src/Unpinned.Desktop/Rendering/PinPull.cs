using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// A pulled pin is drawn yanked out: it leaps ahead of where it truly is, at about twice its
/// speed, slows as it reaches its lead, and settles back onto its steady slide within
/// <see cref="Seconds"/>. The pin itself keeps to its rule (a constant speed along its axis
/// from the tap on), because every level's outcome depends on that; only the drawing eases.
/// The drawn pin is never behind the real one, so nothing it held can seem to fall through it.
/// Like a figure's pose, the lead is an extra local transform applied before the pin's own.
/// </summary>
internal static class PinPull
{
    /// <summary>Seconds from the tap until the drawn pin is back on the real one.</summary>
    public const float Seconds = 0.3f;

    /// <summary>The farthest the drawn pin gets ahead, in seconds of its own slide.</summary>
    public const float LeadSeconds = 0.05f;

    public static Matrix4x4 For(GameObject o, float now)
    {
        if (o.GetComponent<pinScript>() is not { IsMoving: true } pin) return Matrix4x4.Identity;
        float lead = Lead(now - pin.PulledAt, pin.speed);
        if (lead == 0f) return Matrix4x4.Identity;
        // The pin slides along its up axis in world units; the lead is given in the pin's own.
        float scale = o.Transform.LossyScale.Y;
        return scale == 0f ? Matrix4x4.Identity : Matrix4x4.CreateTranslation(0f, lead / scale, 0f);
    }

    /// <summary>
    /// How far ahead of the real pin, along its slide, the drawn one is <paramref name="since"/>
    /// seconds after the tap: a hump that rises fast, peaks a third of the way through and sinks
    /// smoothly to nothing, never below it, with the sign of <paramref name="speed"/>. It sinks at under
    /// 0.4 of the speed, so the drawn pin slows but never stops or backs up.
    /// </summary>
    public static float Lead(float since, float speed)
    {
        if (since is <= 0f or >= Seconds || float.IsNaN(since)) return 0f;
        float u = since / Seconds;
        float left = 1f - u;
        // 27/4 u (1 - u)^2 peaks at exactly 1 where u is a third.
        return speed * LeadSeconds * 6.75f * u * left * left;
    }
}
