namespace Unpinned.Platform.Services;

/// <summary>
/// The ad network of headless runs and tests: shows nothing, records every request in order, and
/// closes each rewarded video on the next frame as <see cref="NextRewardedCompleted"/> said when
/// it was asked for.
/// </summary>
public sealed class ScriptedAdService : IAdService, IFrameService
{
    public const string Advertiser = "house";

    private readonly List<string> calls = [];
    private readonly List<(Action<bool, string> OnClosed, bool Completed, long AskedInFrame)> playing = [];

    /// <summary>Requests so far: "Initialize", "ShowInterstitial", "ShowBanner Bottom Smart", "ShowRewardedVideo".</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Whether the videos asked for from now on are watched to the end.</summary>
    public bool NextRewardedCompleted { get; set; } = true;

    public void Initialize() => calls.Add("Initialize");

    public void ShowInterstitial() => calls.Add("ShowInterstitial");

    public void ShowBanner(BannerPosition position, BannerSize size) => calls.Add($"ShowBanner {position} {size}");

    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        calls.Add("ShowRewardedVideo");
        playing.Add((onClosed, NextRewardedCompleted, Runtime.Current?.Time.FrameCount ?? 0));
    }

    public void Advance(Runtime runtime)
    {
        // Every frame of every replay and solver run passes here, nearly always with nothing
        // playing; the closing is apart so that its closure is made only when something plays.
        if (playing.Count > 0) Close(runtime.Time.FrameCount);
    }

    private void Close(long frame)
    {
        var due = playing.FindAll(v => v.AskedInFrame < frame);
        playing.RemoveAll(due.Contains);
        foreach (var video in due) video.OnClosed(video.Completed, Advertiser);
    }
}
