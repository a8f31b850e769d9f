/*
 * Runs the desktop program in a window, replays a tap that opens the shop, and reads pixels from
 * the screenshot to tell an owned hat's picture from a locked hat's silhouette. It is skipped
 * where no display is available, and its input and output files live in a temporary folder.
 */
using Raylib_cs;
using Unpinned.Tests.Desktop;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Shop;

public class ShopPictureTests
{
    /// <summary>Middles of the first page's tiles in screen pixels, in hat order.</summary>
    private static (int X, int Y) TileMiddle(int hat) => (520 + hat % 3 * 240, 165 + hat / 3 * 140);

    [Fact]
    public void The_shop_in_the_window_pictures_owned_hats_in_their_colours_and_locked_ones_as_dark_silhouettes()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        // Only hat 2, the crown, is owned, which leaves its neighbour hat 3 locked for the
        // comparison.
        File.WriteAllText(temp.File("progress.json"), """{ "level": 1, "ISGAMESTART": 0, "NUM_ITEM": 1, "childNo": 2, "Hat_Crown": 1 }""");
        File.WriteAllText(temp.File("taps.json"), """{ "level": 1, "taps": [ { "frame": 20, "point": [91, 150] } ] }""");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: true, "--replay", "taps.json", "--frames", "60", "--screenshot", "shop.png", "--store", "progress.json");

        Assert.True(run.ExitCode is 0 or 1, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Raylib.LoadImage(temp.File("shop.png"));
        try
        {
            // Tiles run three to a row, so hat 2 is read at (1000, 165) and hat 3, the first of
            // the second row, at (520, 305).
            var crown = Raylib.GetImageColor(image, TileMiddle(2).X, TileMiddle(2).Y);
            Assert.True(crown.R > 120 && crown.G > 80 && crown.B < 90, $"the owned crown's tile shows {crown}, not gold");
            var cowboy = Raylib.GetImageColor(image, TileMiddle(3).X, TileMiddle(3).Y);
            Assert.True(cowboy is { R: 0x2b, G: 0x35, B: 0x50 }, $"the locked cowboy hat's tile shows {cowboy}, not its silhouette");
        }
        finally
        {
            // The image's memory is not garbage collected, so it is released even when an
            // assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
