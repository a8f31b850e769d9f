/*
 * Derives each rectangle from the picture size, so the drawing and the pointer test share the same
 * areas.
 */
using System.Drawing;
using System.Numerics;
using Unpinned.Platform.Services;

namespace Unpinned.Desktop.Ads;

/// <summary>Where the simulated advertisements sit in the picture, in picture pixels, origin top left.</summary>
internal sealed class AdLayout(Vector2 picture)
{
    public const float BannerHeight = 50f;
    private const float StandardBannerWidth = 320f;
    private const float CloseButtonSize = 64f;
    private const float CloseButtonMargin = 24f;

    public RectangleF Card { get; } = new(0f, 0f, picture.X, picture.Y);

    /// <summary>
    /// In a picture 1280 wide the button spans x 1192 to 1256, leaving the margin of 24 at the
    /// right and the top.
    /// </summary>
    public RectangleF CloseButton { get; } =
        new(picture.X - CloseButtonMargin - CloseButtonSize, CloseButtonMargin, CloseButtonSize, CloseButtonSize);

    public RectangleF Banner(BannerPlacement placement)
    {
        // A standard banner in a 1280 wide picture starts at x 480; a smart one fills the width
        // from 0.
        float width = placement.Size == BannerSize.Smart ? picture.X : StandardBannerWidth;
        float y = placement.Position == BannerPosition.Top ? 0f : picture.Y - BannerHeight;
        return new RectangleF((picture.X - width) / 2f, y, width, BannerHeight);
    }
}
