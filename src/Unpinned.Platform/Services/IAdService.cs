namespace Unpinned.Platform.Services;

/// <summary>
/// The advertisement network: an interstitial, a banner and rewarded videos. Game code reaches it
/// through <see cref="Runtime.Ads"/>, which hands rewarded completions back on the game thread.
/// </summary>
public interface IAdService
{
    void Initialize();

    /// <summary>Shows a full-screen advertisement if one is ready; the game does not look at the outcome.</summary>
    void ShowInterstitial();

    void ShowBanner(BannerPosition position, BannerSize size);

    /// <summary>
    /// Plays a rewarded video; <paramref name="onClosed"/> is called once when it closes, with whether
    /// it was watched to the end and who advertised. A network may call it from any thread.
    /// </summary>
    void ShowRewardedVideo(Action<bool, string> onClosed);
}

public enum BannerPosition
{
    Top,
    Bottom,
}

public enum BannerSize
{
    /// <summary>A fixed 320 by 50 strip.</summary>
    Standard,

    /// <summary>As wide as the screen, with a height that suits it.</summary>
    Smart,
}
