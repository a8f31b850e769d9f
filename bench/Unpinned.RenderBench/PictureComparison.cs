using Raylib_cs;

namespace Unpinned.RenderBench;

/// <summary>
/// How far two pictures of the same size differ: the share of pixels of one that no pixel of the
/// other matches at the same place or one step beside it, so an edge that falls a pixel over
/// (rounding, anti-aliasing) does not count, while a missing or miscoloured shape does.
/// </summary>
internal static class PictureComparison
{
    /// <summary>Per colour channel, out of 255: well under any shade the lighting tells apart.</summary>
    private const int Tolerance = 12;

    public static unsafe double DifferingShare(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        var first = Raylib.LoadImageColors(a);
        var second = Raylib.LoadImageColors(b);
        try
        {
            int width = a.Width, height = a.Height, differing = 0;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    if (!MatchedNearby(first[y * width + x], second, x, y, width, height) || !MatchedNearby(second[y * width + x], first, x, y, width, height))
                        differing++;
            return differing / (double)(width * height);
        }
        finally
        {
            Raylib.UnloadImageColors(first);
            Raylib.UnloadImageColors(second);
        }
    }

    private static unsafe bool MatchedNearby(Color wanted, Color* other, int x, int y, int width, int height)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                var c = other[ny * width + nx];
                if (Math.Abs(c.R - wanted.R) <= Tolerance && Math.Abs(c.G - wanted.G) <= Tolerance && Math.Abs(c.B - wanted.B) <= Tolerance) return true;
            }
        return false;
    }
}
