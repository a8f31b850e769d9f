using System.Numerics;
using Raylib_cs;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The game's icon, drawn at start rather than shipped as art: a gold pin across a blue tile,
/// holding back a red bomb, the game in one picture.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Color Tile = new(34, 72, 128, 255);
    private static readonly Color Gold = new(242, 192, 48, 255);
    private static readonly Color DarkGold = new(168, 118, 20, 255);
    private static readonly Color Bomb = new(210, 44, 40, 255);
    private static readonly Color Shine = new(255, 255, 255, 200);

    /// <summary>The icon as 8-bit RGBA, the only format a window icon takes; the caller unloads it.</summary>
    public static Image Draw()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        const int radius = 12;
        Raylib.ImageDrawRectangle(ref image, radius, 2, Size - 2 * radius, Size - 4, Tile);
        Raylib.ImageDrawRectangle(ref image, 2, radius, Size - 4, Size - 2 * radius, Tile);
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(radius, radius), (Size - radius - 1, radius), (radius, Size - radius - 1), (Size - radius - 1, Size - radius - 1)])
            Raylib.ImageDrawCircle(ref image, x, y, radius - 2, Tile);

        Raylib.ImageDrawCircle(ref image, 42, 22, 11, Bomb);
        Raylib.ImageDrawCircle(ref image, 38, 18, 3, Shine);

        Raylib.ImageDrawLineEx(ref image, new Vector2(14, 36), new Vector2(54, 36), 7, Gold);
        Raylib.ImageDrawCircle(ref image, 14, 36, 8, DarkGold);
        Raylib.ImageDrawCircle(ref image, 14, 36, 6, Gold);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }
}
