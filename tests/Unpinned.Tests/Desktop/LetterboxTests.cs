/*
 * Checks how a 1280 by 720 picture is fitted into windows of other sizes and shapes, and how
 * window points map back into it. Fit returns a box with the offset and size of the picture in the
 * window; ToPicture uses it to turn a mouse position into picture pixels, and Shows tells whether
 * such a point lies on the picture.
 */
using System.Numerics;
using Unpinned.Desktop.Window;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class LetterboxTests
{
    private static readonly Vector2 Picture = new(1280, 720);

    /// <summary>
    /// The tighter side sets the scale and the rest is split evenly: 800 by 800 gives 800 / 1280 =
    /// 0.625, a height of 450 and bars of (800 - 450) / 2 = 175.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(640, 360, 0, 0, 640, 360)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    [InlineData(1920, 720, 320, 0, 1280, 720)]
    [InlineData(800, 800, 0, 175, 800, 450)]
    public void ThePictureFillsTheWindowAsFarAsItsShapeAllows(float windowW, float windowH, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(new Vector2(windowW, windowH), Picture);
        Assert.Equal(new Vector2(x, y), box.Offset);
        Assert.Equal(new Vector2(w, h), box.Size);
    }

    /// <summary>Only a window of exactly the picture's size is drawn into directly; any other size needs the scaling pass.</summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1281, 720, false)]
    [InlineData(1280, 721, false)]
    [InlineData(1920, 720, false)]
    [InlineData(640, 360, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(0, 0, false)]
    public void OnlyAWindowOfThePicturesSizeShowsItAsIs(float windowW, float windowH, bool asIs) =>
        Assert.Equal(asIs, Letterbox.Fit(new Vector2(windowW, windowH), Picture).ShowsAsIs);

    /// <summary>
    /// Points on the bars map outside the picture and are not clamped: (100 - 175) / 0.625 = -120.
    /// The left edge at 0 counts as shown, the right edge at 1280 does not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 200, 100, 200, true)]
    [InlineData(640, 360, 320, 180, 640, 360, true)]
    [InlineData(1920, 720, 320, 0, 0, 0, true)]
    [InlineData(1920, 720, 319, 10, -1, 10, false)]
    [InlineData(1920, 720, 1600, 10, 1280, 10, false)]
    [InlineData(800, 800, 400, 100, 640, -120, false)]
    [InlineData(800, 800, 400, 624, 640, 718.4, true)]
    public void WindowPointsMapBackToPicturePixels(float windowW, float windowH, float mouseX, float mouseY, float pictureX, float pictureY, bool shown)
    {
        var box = Letterbox.Fit(new Vector2(windowW, windowH), Picture);
        var point = box.ToPicture(new Vector2(mouseX, mouseY));
        Assert.Equal(pictureX, point.X, 0.01f);
        Assert.Equal(pictureY, point.Y, 0.01f);
        Assert.Equal(shown, box.Shows(point));
    }

    /// <summary>
    /// A window of no size gives a scale of zero, and dividing by it would yield NaN or infinity.
    /// </summary>
    [Fact]
    public void AMinimisedWindowShowsNothingAndStaysFinite()
    {
        var box = Letterbox.Fit(Vector2.Zero, Picture);
        var point = box.ToPicture(Vector2.Zero);
        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y));
        Assert.False(box.Shows(point));
    }
}
