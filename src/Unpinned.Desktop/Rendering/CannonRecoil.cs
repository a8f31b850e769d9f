using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// A cannon jolts back along its barrel as it fires and eases home again, so every shot shows on
/// the cannon itself, each of a repeating cannon's pair too. Like a character's pose, it is an
/// extra local transform applied before the cannon's own; the scene is never changed.
/// </summary>
internal static class CannonRecoil
{
    public const float Seconds = 0.3f;

    public const float Distance = 0.18f;

    public static Matrix4x4 For(GameObject o, float now) =>
        o.GetComponent<CanonScript>() is { } cannon
            ? Matrix4x4.CreateTranslation(0f, 0f, -Offset(now - cannon.LastShot))
            : Matrix4x4.Identity;

    /// <summary>How far back the cannon sits <paramref name="since"/> seconds after a shot: all the way at once, then easing home.</summary>
    public static float Offset(float since)
    {
        if (since is < 0f or >= Seconds) return 0f;
        float left = 1f - since / Seconds;
        return Distance * left * left;
    }
}
