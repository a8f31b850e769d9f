using System.Numerics;
using Unpinned.Desktop.Ads;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// How a pin shows the player it can still be pulled. The knob of every such pin glows slowly
/// on and off, and the one a tap would pull right now, by the 20-pixel pick radius, is drawn
/// brighter still, so the player sees what a press will do before pressing. A pin that slides
/// already, a level whose pins are locked (the hero dead, the shop open, the level skipped), a
/// level behind an open panel and a pin under a button show neither: a tap there pulls nothing.
/// </summary>
internal static class PinHighlight
{
    /// <summary>How far toward white a highlighted pin's colours go.</summary>
    public const float Brightening = 0.45f;

    /// <summary>Seconds from one peak of a knob's glow to the next: slow enough to read as calm.</summary>
    public const float GlowSeconds = 1.8f;

    /// <summary>How far toward white a knob's colour goes at the peak of its glow.</summary>
    public const float GlowBrightening = 0.25f;

    /// <summary>Seconds from one peak of a hinted knob's glow to the next: quicker, so it stands out from the calm of the others.</summary>
    public const float HintGlowSeconds = 0.6f;

    /// <summary>The gold a hinted knob glows toward, the colour of the hint's arrow.</summary>
    public static readonly Color HintGold = new(1f, 0.83f, 0.36f);

    /// <summary>The name of the part of a pin the player grabs, which carries the glow.</summary>
    public const string KnobName = "Knob";

    /// <summary>
    /// The pin a tap at <paramref name="pointer"/> would pull, or null when it would pick something
    /// else or pull nothing; a button there takes the press before any pin under it.
    /// </summary>
    public static GameObject? PinUnder(Runtime runtime, Vector2 pointer) =>
        TapsPullPins(runtime) && InterfaceHitTest.TopmostButton(runtime, pointer) is null
        && runtime.Pointer.PickCollider(pointer) is { GameObject: { Tag: Tags.Pin } pin } && StaysInPlace(pin) ? pin : null;

    /// <summary>
    /// The pin the pointer shows as pullable, for the highlight and the hand alike: none while the
    /// pointer is off the picture or on what the ads would take (the banner, or anywhere under a card).
    /// </summary>
    public static GameObject? Pointed(Runtime runtime, Vector2 pointer, bool pointerInPicture, SimulatedAdNetwork ads) =>
        pointerInPicture && !ads.Takes(pointer) ? PinUnder(runtime, pointer) : null;

    /// <summary>
    /// Whether a tap on a pin would pull it at all: not once its level has locked the pins, and
    /// not while the win, retry, gift, shop or no-money panel is up.
    /// </summary>
    public static bool TapsPullPins(Runtime runtime)
    {
        if (Live<GameManager>(runtime) is { gamestop: true }) return false;
        return Live<CanvasManager>(runtime) is not { } canvas || !PanelOpen(canvas);
    }

    /// <summary>Whether <paramref name="pin"/> has yet to be pulled: a sliding pin, tapped again, pulls nothing more.</summary>
    public static bool StaysInPlace(GameObject pin) => pin.GetComponent<pinScript>() is { IsMoving: false, IsActiveAndEnabled: true };

    /// <summary>Whether <paramref name="o"/> is the pin or one of its parts (the knob).</summary>
    public static bool IsPartOf(GameObject o, GameObject pin)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == pin) return true;
        return false;
    }

    public static Color Brighter(Color c) => TowardWhite(c, Brightening);

    /// <summary>
    /// The colour <paramref name="o"/> is drawn in at <paramref name="now"/>: a knob of a pin
    /// that can still be pulled glows, the one a hint points at (<paramref name="hinted"/>)
    /// strongly in gold, and anything else keeps <paramref name="color"/>.
    /// </summary>
    public static Color Glowing(GameObject o, Color color, float now, bool tapsPullPins, GameObject? hinted = null)
    {
        if (!tapsPullPins || o.Name != KnobName || o.Transform.Parent?.GameObject is not { } pin || !StaysInPlace(pin)) return color;
        if (hinted is not null && pin == hinted) return Toward(color, HintGold, 0.35f + 0.65f * Glow(now * GlowSeconds / HintGlowSeconds));
        return TowardWhite(color, GlowBrightening * Glow(now));
    }

    /// <summary>The pin the player's hint points at, which glows until it is pulled; null without one.</summary>
    public static GameObject? Hinted(Runtime runtime) => Live<CanvasManager>(runtime)?.HintedPin.OrNull();

    /// <summary>The glow's strength, 0 to 1, easing in and out so it never blinks.</summary>
    public static float Glow(float now) => 0.5f - 0.5f * MathF.Cos(now * 2f * MathF.PI / GlowSeconds);

    private static bool PanelOpen(CanvasManager canvas) =>
        Shows(canvas.levelWinPanel) || Shows(canvas.retryPanel) || Shows(canvas.Gift) || Shows(canvas.shopPanel) || Shows(canvas.noMoneyPanel);

    private static bool Shows(GameObject? panel) => panel.OrNull()?.ActiveInHierarchy == true;

    private static T? Live<T>(Runtime runtime) where T : Behaviour =>
        runtime.FindObjectsOfType<T>().FirstOrDefault(b => b.IsActiveAndEnabled);

    private static Color TowardWhite(Color c, float share) => Toward(c, new Color(1f, 1f, 1f), share);

    private static Color Toward(Color c, Color target, float share) =>
        new(c.R + (target.R - c.R) * share, c.G + (target.G - c.G) * share, c.B + (target.B - c.B) * share, c.A);
}
