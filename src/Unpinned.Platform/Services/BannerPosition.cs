/*
 * Names the two places a banner can be requested: top or bottom.
 */
namespace Unpinned.Platform.Services;

public enum BannerPosition
{
    Top,
    Bottom,
}
