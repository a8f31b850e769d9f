namespace Unpinned.Desktop.Ads;

/// <summary>A full-picture advertisement on show: an interstitial, or a rewarded video with the handler it owes an answer.</summary>
internal sealed class AdCard(float seconds, Action<bool, string>? onClosed)
{
    public float Remaining { get; private set; } = seconds;

    public bool IsRewarded => onClosed is not null;

    public Action<bool, string>? OnClosed => onClosed;

    /// <summary>Counts down; true once the card has run its time.</summary>
    public bool Elapse(float seconds)
    {
        Remaining = MathF.Max(0f, Remaining - seconds);
        return Remaining <= 0f;
    }
}
