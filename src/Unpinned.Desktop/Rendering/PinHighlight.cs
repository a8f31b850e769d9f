using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

using Camera = Unpinned.Platform.Rendering.Camera;
using Color = Unpinned.Platform.Color;
using RaylibRectangle = Raylib_cs.Rectangle;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// How a pin shows the player it can still be pulled. The knob of every such pin glows slowly
/// on and off, and the one a tap would pull right now, by the 20-pixel pick radius, is drawn
/// brighter still, so the player sees what a press will do before pressing. A pin that slides
/// already, a level whose pins are locked (the hero dead, the shop open, the level skipped), a
/// level behind an open panel and a pin under a button show neither: a tap there pulls nothing.
/// The keys' focus (<see cref="Window.KeyboardFocus"/>) marks its pin with white corner brackets
/// and an arrow bobbing above, and its button on a panel with the brackets: a shape, so it reads
/// without colour.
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

    /// <summary>Pixels between what the focus is on and its corner brackets.</summary>
    public const float FocusMargin = 10f;

    /// <summary>The name of the part of a pin the player grabs, which carries the glow.</summary>
    public const string KnobName = "Knob";

    /// <summary>
    /// The pin a tap at <paramref name="pointer"/> would pull, or null when it would pick something
    /// else or pull nothing; a widget there (a button, a panel) takes the press before any pin under it.
    /// </summary>
    public static GameObject? PinUnder(Runtime runtime, Vector2 pointer) =>
        TapsPullPins(runtime) && !InterfaceHitTest.Hit(runtime, pointer).Taken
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

    /// <summary>Whether the win, retry, gift, shop or no-money panel is up.</summary>
    public static bool PanelOpen(Runtime runtime) => Live<CanvasManager>(runtime) is { } canvas && PanelOpen(canvas);

    /// <summary>
    /// The middle of <paramref name="pin"/>'s collider on screen, where a tap that means this pin
    /// lands; null when it has none or lies behind the camera.
    /// </summary>
    public static Vector2? Middle(GameObject pin, Camera camera, Vector2 screen)
    {
        if (pin.GetComponent<Collider>() is not { Enabled: true } collider) return null;
        var point = camera.WorldToScreenPoint(collider.Transform.TransformPoint(collider.Center), screen);
        return point.Z > 0f ? new Vector2(point.X, point.Y) : null;
    }

    /// <summary>The rectangle on screen round <paramref name="pin"/>'s bar (a capsule from end to end), for the focus mark.</summary>
    public static RaylibRectangle? Bounds(GameObject pin, Camera camera, Vector2 screen)
    {
        if (pin.GetComponent<Collider>() is not { } collider) return null;
        var t = collider.Transform;
        var half = collider is CapsuleCollider capsule
            ? capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY } * (capsule.Height / 2f)
            : Vector3.Zero;
        var a = camera.WorldToScreenPoint(t.TransformPoint(collider.Center - half), screen);
        var b = camera.WorldToScreenPoint(t.TransformPoint(collider.Center + half), screen);
        if (a.Z <= 0f || b.Z <= 0f) return null;
        float left = MathF.Min(a.X, b.X), top = MathF.Min(a.Y, b.Y);
        return new RaylibRectangle(left, top, MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }

    /// <summary>
    /// Draws the focus mark round <paramref name="around"/> (picture pixels) at <paramref name="now"/>;
    /// over a pin, which is thin and stands anywhere in the scene, an arrow points down at it too.
    /// </summary>
    public static void DrawFocusMark(RaylibRectangle around, float now, bool pointAt)
    {
        const float Arm = 14f, Thick = 4f, Edge = 2f, Least = 56f;
        // A thin pin standing upright still gets a frame its brackets can open round.
        float width = MathF.Max(around.Width + 2f * FocusMargin, Least), height = MathF.Max(around.Height + 2f * FocusMargin, Least);
        var r = new RaylibRectangle(around.X + around.Width / 2f - width / 2f, around.Y + around.Height / 2f - height / 2f, width, height);
        var white = Raylib_cs.Color.White;
        var dark = new Raylib_cs.Color(20, 26, 40, 230);
        foreach (var (x, y, dx, dy) in new[] { (r.X, r.Y, 1f, 1f), (r.X + r.Width, r.Y, -1f, 1f), (r.X, r.Y + r.Height, 1f, -1f), (r.X + r.Width, r.Y + r.Height, -1f, -1f) })
        {
            // A dark edge under the white, so the mark shows on the sky and on a white card alike.
            Corner(x - dx * Edge, y - dy * Edge, dx, dy, Arm + 2f * Edge, Thick + 2f * Edge, dark);
            Corner(x, y, dx, dy, Arm, Thick, white);
        }
        if (!pointAt) return;
        float bob = 4f * Glow(now * 2f);
        float middle = r.X + r.Width / 2f, tip = r.Y - 6f + bob;
        Raylib.DrawTriangle(new Vector2(middle, tip + 2f * Edge), new Vector2(middle + 14f + 2f * Edge, tip - 18f - Edge), new Vector2(middle - 14f - 2f * Edge, tip - 18f - Edge), dark);
        Raylib.DrawTriangle(new Vector2(middle, tip), new Vector2(middle + 14f, tip - 18f), new Vector2(middle - 14f, tip - 18f), white);
    }

    /// <summary>One L of the mark: its arms run from the corner (<paramref name="x"/>, <paramref name="y"/>) inward along (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    private static void Corner(float x, float y, float dx, float dy, float arm, float thick, Raylib_cs.Color color)
    {
        Raylib.DrawRectangleRec(Span(x, y, dx * arm, dy * thick), color);
        Raylib.DrawRectangleRec(Span(x, y, dx * thick, dy * arm), color);
    }

    private static RaylibRectangle Span(float x, float y, float width, float height) =>
        new(MathF.Min(x, x + width), MathF.Min(y, y + height), MathF.Abs(width), MathF.Abs(height));

    private static bool PanelOpen(CanvasManager canvas) =>
        Shows(canvas.levelWinPanel) || Shows(canvas.retryPanel) || Shows(canvas.Gift) || Shows(canvas.shopPanel) || Shows(canvas.mapPanel) || Shows(canvas.noMoneyPanel);

    private static bool Shows(GameObject? panel) => panel.OrNull()?.ActiveInHierarchy == true;

    /// <summary>The live, enabled behaviour of type <typeparamref name="T"/>, if any.</summary>
    public static T? Live<T>(Runtime runtime) where T : Behaviour =>
        runtime.FindObjectsOfType<T>().FirstOrDefault(b => b.IsActiveAndEnabled);

    private static Color TowardWhite(Color c, float share) => Toward(c, new Color(1f, 1f, 1f), share);

    private static Color Toward(Color c, Color target, float share) =>
        new(c.R + (target.R - c.R) * share, c.G + (target.G - c.G) * share, c.B + (target.B - c.B) * share, c.A);
}
