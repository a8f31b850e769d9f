using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// The pin a tap would pull right now is drawn brighter, so the player sees which one the
/// 20-pixel pick radius will choose before pressing.
/// </summary>
internal static class PinHighlight
{
    /// <summary>How far toward white a highlighted pin's colours go.</summary>
    public const float Brightening = 0.45f;

    /// <summary>The pin a tap at <paramref name="pointer"/> would pick, or null when it would pick something else or nothing.</summary>
    public static GameObject? PinUnder(Runtime runtime, Vector2 pointer) =>
        runtime.Pointer.PickCollider(pointer) is { GameObject: { Tag: Tags.Pin } pin } ? pin : null;

    /// <summary>Whether <paramref name="o"/> is the pin or one of its parts (the knob).</summary>
    public static bool IsPartOf(GameObject o, GameObject pin)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == pin) return true;
        return false;
    }

    public static Color Brighter(Color c) =>
        new(Lerp(c.R), Lerp(c.G), Lerp(c.B), c.A);

    private static float Lerp(float channel) => channel + (1f - channel) * Brightening;
}
