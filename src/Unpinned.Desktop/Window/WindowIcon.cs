using System.Numerics;
using Raylib_cs;

namespace Unpinned.Desktop.Window;

/// <summary>
/// The game's icon, drawn at start rather than shipped as art: a gold pin across a blue tile,
/// holding back a red bomb, the game in one picture. The release's icon files
/// (<c>packaging/icons</c>) are this drawing at each size a desktop asks for.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Color Tile = new(34, 72, 128, 255);
    private static readonly Color Gold = new(242, 192, 48, 255);
    private static readonly Color DarkGold = new(168, 118, 20, 255);
    private static readonly Color Bomb = new(210, 44, 40, 255);
    private static readonly Color Shine = new(255, 255, 255, 200);

    /// <summary>The icon, <paramref name="size"/> pixels square, as 8-bit RGBA, the only format a window icon takes; the caller unloads it.</summary>
    public static Image Draw(int size = Size)
    {
        // raylib's image circles are jagged at icon sizes: drawn at least four times as big and
        // scaled down, the edges come out smooth. The drawing is laid out on a 64-pixel grid.
        int scale = Math.Max(1, (4 * size + Size - 1) / Size);
        int big = Size * scale;
        var image = Raylib.GenImageColor(big, big, Color.Blank);
        int corner = 12 * scale;
        int inset = 2 * scale;
        Raylib.ImageDrawRectangle(ref image, corner, inset, big - 2 * corner, big - 2 * inset, Tile);
        Raylib.ImageDrawRectangle(ref image, inset, corner, big - 2 * inset, big - 2 * corner, Tile);
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(corner, corner), (big - corner, corner), (corner, big - corner), (big - corner, big - corner)])
            Raylib.ImageDrawCircle(ref image, x, y, corner - inset, Tile);

        Raylib.ImageDrawLineEx(ref image, new Vector2(42, 11) * scale, new Vector2(48, 5) * scale, 2 * scale, Gold);
        Raylib.ImageDrawCircle(ref image, 40 * scale, 22 * scale, 11 * scale, Bomb);
        Raylib.ImageDrawCircle(ref image, 36 * scale, 18 * scale, 3 * scale, Shine);

        Raylib.ImageDrawRectangle(ref image, 14 * scale, 34 * scale, 42 * scale, 6 * scale, Gold);
        Raylib.ImageDrawCircle(ref image, 14 * scale, 37 * scale, 8 * scale, DarkGold);
        Raylib.ImageDrawCircle(ref image, 14 * scale, 37 * scale, 6 * scale, Gold);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref image, size, size);
        return image;
    }
}
