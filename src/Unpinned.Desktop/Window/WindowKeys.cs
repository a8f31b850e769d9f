using Raylib_cs;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The keys a desktop player expects. Esc steps back out of the open panel (the gift, then the
/// shop) and otherwise does nothing, so a stray press never loses the level; Ctrl+Q quits, as
/// does the window's close button; F11 switches fullscreen; the arrow keys turn the shop's pages.
/// </summary>
internal static class WindowKeys
{
    /// <summary>What was pressed since the last frame.</summary>
    public readonly record struct Pressed(bool Back, bool Quit, bool Fullscreen, bool PageLeft, bool PageRight);

    public static Pressed Read()
    {
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        return new Pressed(
            Back: Raylib.IsKeyPressed(KeyboardKey.Escape),
            Quit: control && Raylib.IsKeyPressed(KeyboardKey.Q),
            Fullscreen: Raylib.IsKeyPressed(KeyboardKey.F11),
            PageLeft: Raylib.IsKeyPressed(KeyboardKey.Left),
            PageRight: Raylib.IsKeyPressed(KeyboardKey.Right));
    }

    /// <summary>Carries out the game's part of <paramref name="keys"/> between two frames of <paramref name="runtime"/>.</summary>
    public static void Apply(Runtime runtime, Pressed keys)
    {
        var canvas = runtime.FindObjectsOfType<CanvasManager>().FirstOrDefault(c => c.IsActiveAndEnabled);
        if (keys.Back) canvas?.CloseOpenPanel();
        if (canvas is not { ShopOpen: true }) return;
        var pages = runtime.FindObjectsOfType<SwipeScript>().FirstOrDefault(s => s.IsActiveAndEnabled);
        if (keys.PageLeft) pages?.ShowPage(0);
        if (keys.PageRight) pages?.ShowPage(1);
    }
}
