using Raylib_cs;

namespace Unpinned.Tests.Desktop;

/// <summary>Tells a real picture from a blank one by counting the colours in a PNG (scripts/check-screenshot.py does the same for CI).</summary>
internal static class PngColours
{
    public const int PictureMinimum = 8;

    public static int DistinctColours(string path)
    {
        // raylib's image functions run on the CPU and need no window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image");
            var colours = new HashSet<(byte, byte, byte, byte)>();
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B, c.A));
                }
            return colours.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
