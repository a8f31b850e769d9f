/*
 * Draws whatever the network currently shows, taking positions from its layout and text sizes from
 * the shared font. Draw picks the banner and card, and both centre their text through DrawCentred.
 * It must be called after the picture is drawn, since later drawing covers earlier.
 */
using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Rendering;
using Rect = System.Drawing.RectangleF;

namespace Unpinned.Desktop.Ads;

/// <summary>Draws the simulated network's banner and card over the finished picture; it only reads the network.</summary>
internal sealed class AdScreen(InterfaceFont font)
{
    private static readonly Color CardBackground = new(24, 24, 32, 255);
    private static readonly Color BannerBackground = new(250, 250, 250, 255);
    private static readonly Color Accent = new(255, 211, 92, 255);

    public void Draw(SimulatedAdNetwork ads)
    {
        // The banner goes first so that a card, which fills the picture, covers it.
        if (ads.Banner is { } banner) DrawBanner(ads.Layout.Banner(banner));
        if (ads.Card is { } card) DrawCard(ads.Layout, card);
    }

    private void DrawBanner(Rect strip)
    {
        Raylib.DrawRectangleRec(ToRaylib(strip), BannerBackground);
        DrawCentred($"Ad: {SimulatedAdNetwork.Advertiser} banner", strip, 24f, Color.DarkGray);
    }

    private void DrawCard(AdLayout layout, AdCard card)
    {
        Raylib.DrawRectangleRec(ToRaylib(layout.Card), CardBackground);
        // In a picture 720 high the title band spans y 240 to 360 and the countdown band 380 to
        // 440.
        var middle = layout.Card with { Y = layout.Card.Height / 2f - 120f, Height = 120f };
        var below = layout.Card with { Y = layout.Card.Height / 2f + 20f, Height = 60f };
        // Rounded up, so 4.2 s left reads 5 and 0 appears only once no time remains.
        int seconds = (int)MathF.Ceiling(card.Remaining);
        if (card.IsRewarded)
        {
            DrawCentred($"Ad: {SimulatedAdNetwork.Advertiser} video", middle, 64f, Accent);
            DrawCentred($"Reward in {seconds} s", below, 36f, Color.White);
        }
        else
        {
            DrawCentred($"Ad: {SimulatedAdNetwork.Advertiser} interstitial", middle, 64f, Accent);
            DrawCentred($"Closes in {seconds} s", below, 36f, Color.White);
        }
        Raylib.DrawRectangleRec(ToRaylib(layout.CloseButton), Color.White);
        DrawCentred("X", layout.CloseButton, 40f, Color.Black);
    }

    private void DrawCentred(string text, Rect box, float size, Color color)
    {
        var measured = font.Measure(text, size);
        // Rounded to whole pixels, so centring never leaves the text at a fractional position.
        var at = new Vector2(MathF.Round(box.X + (box.Width - measured.X) / 2f), MathF.Round(box.Y + (box.Height - measured.Y) / 2f));
        Raylib.DrawTextEx(font.For(size), text, at, size, font.Spacing(size), color);
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
