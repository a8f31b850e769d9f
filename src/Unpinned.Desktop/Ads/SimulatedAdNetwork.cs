using System.Numerics;
using Unpinned.Platform.Services;

namespace Unpinned.Desktop.Ads;

/// <summary>
/// A local stand-in for an ad network that never touches the network: it shows house cards over
/// the picture. An interstitial stays up for <see cref="InterstitialSeconds"/> unless its close
/// button is pressed; a rewarded video counts down <see cref="RewardedSeconds"/> and answers
/// (true, "house") when watched to the end, (false, "house") when closed early. A card covers the
/// whole picture and the game stands still under it, so its time is the window's real time, given
/// to <see cref="Elapse"/> by the frame loop. Nothing is ready before <see cref="Initialize"/>.
/// </summary>
internal sealed class SimulatedAdNetwork(Vector2 picture) : IAdService
{
    public const string Advertiser = "house";
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;

    private bool initialized;
    private bool heldBefore;
    private bool ownsPress;

    public AdLayout Layout { get; } = new(picture);

    /// <summary>The full-picture card on show, if any.</summary>
    public AdCard? Card { get; private set; }

    public BannerPlacement? Banner { get; private set; }

    public void Initialize() => initialized = true;

    public void ShowInterstitial()
    {
        if (initialized && Card is null) Card = new AdCard(InterstitialSeconds, null);
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (initialized) Banner = new BannerPlacement(position, size);
    }

    /// <summary>With no video to play (not initialised, or a card already up) the handler hears at once that none was watched.</summary>
    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        if (initialized && Card is null) Card = new AdCard(RewardedSeconds, onClosed);
        else onClosed(false, Advertiser);
    }

    /// <summary>Runs the card on show for <paramref name="seconds"/>; one that has run its time closes as watched.</summary>
    public void Elapse(float seconds)
    {
        if (Card is not null && Card.Elapse(seconds)) Close(watched: true);
    }

    /// <summary>
    /// Takes the pointer before the game sees it and returns whether the game may see the button
    /// held. A card takes every press, the banner the presses on it; a press the ads took stays
    /// theirs until it is released, so closing a card does not tap what lies under it.
    /// </summary>
    public bool PassPointer(Vector2 point, bool held)
    {
        bool pressed = held && !heldBefore;
        heldBefore = held;
        if (Card is not null)
        {
            if (pressed && Layout.CloseButton.Contains(point.X, point.Y)) Close(watched: false);
            ownsPress = held;
            return false;
        }
        if (pressed) ownsPress = Takes(point);
        if (!held) ownsPress = false;
        return held && !ownsPress;
    }

    /// <summary>Whether a press at <paramref name="point"/> would be the ads' own: anywhere while a card is up, else on the banner.</summary>
    public bool Takes(Vector2 point) => Card is not null || Banner is { } banner && Layout.Banner(banner).Contains(point.X, point.Y);

    private void Close(bool watched)
    {
        var closed = Card;
        Card = null;
        closed?.OnClosed?.Invoke(watched, Advertiser);
    }
}
