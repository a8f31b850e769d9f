namespace Unpinned.Platform.Services;

public enum BannerSize
{
    /// <summary>A fixed 320 by 50 strip.</summary>
    Standard,

    /// <summary>As wide as the screen, with a height that suits it.</summary>
    Smart,
}
