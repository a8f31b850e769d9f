/*
 * Exercises the simulated ad network's cards, banner and pointer handling without a window. The
 * constructor joins a runtime, the network and a FrameGate; frames go through the gate, which
 * advances both the card's clock and, when no card holds it, the game. Rewarded answers travel
 * through the runtime and land in the answers list, so they appear only once game frames run
 * again. PassPointer takes the raw pointer state and returns whether the game gets to see a press.
 */
using System.Numerics;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Window;
using Unpinned.Platform;
using Unpinned.Platform.Services;
using Xunit;

namespace Unpinned.Tests.Services;

public class SimulatedAdNetworkTests
{
    private static readonly Vector2 Picture = new(1280, 720);
    private static readonly Vector2 Middle = Picture / 2f;

    private readonly SimulatedAdNetwork network = new(Picture);
    private readonly Runtime runtime;
    private readonly FrameGate gate;
    private readonly List<(bool Completed, string Advertiser)> answers = [];

    public SimulatedAdNetworkTests()
    {
        runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Ads = network }));
        runtime.Ads.Initialize();
        gate = new FrameGate(network, new FrameGateTests.HeldSound());
    }

    /// <summary>
    /// Worked out on each use from the current layout, ten units inside the button's corner so that
    /// the point lands on it.
    /// </summary>
    private Vector2 CloseButton => new(network.Layout.CloseButton.X + 10f, network.Layout.CloseButton.Y + 10f);

    /// <summary>Window frames of 1/60 s, as the window loop runs them.</summary>
    private void RunSeconds(float seconds)
    {
        for (int i = 0; i < MathF.Round(seconds * 60f); i++) Frame();
    }

    /// <summary>
    /// With no render callback the gate still moves the card and the game on, which is all these
    /// tests look at.
    /// </summary>
    private void Frame() => gate.Run(runtime, GameTime.FixedStep, render: null);

    /// <summary>A press and a release in two frames, as the window would feed them; what the game saw of each.</summary>
    private (bool Press, bool Release) Tap(Vector2 point)
    {
        bool press = network.PassPointer(point, held: true);
        Frame();
        bool release = network.PassPointer(point, held: false);
        Frame();
        return (press, release);
    }

    private void AskForVideo() => runtime.Ads.ShowRewardedVideo((completed, advertiser) => answers.Add((completed, advertiser)));

    [Fact]
    public void An_interstitial_stays_up_for_its_time_then_goes()
    {
        runtime.Ads.ShowInterstitial();
        // Stops six frames before the end to see the card still up; the next 0.2 s carries it past
        // the end.
        RunSeconds(SimulatedAdNetwork.InterstitialSeconds - 0.1f);
        Assert.NotNull(network.Card);
        RunSeconds(0.2f);
        Assert.Null(network.Card);
    }

    [Fact]
    public void Its_close_button_takes_an_interstitial_down_early()
    {
        runtime.Ads.ShowInterstitial();
        RunSeconds(1f);
        Tap(CloseButton);
        Assert.Null(network.Card);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rewarded_video_answers_once_whether_it_was_watched_to_the_end(bool closeEarly, bool completed)
    {
        AskForVideo();
        RunSeconds(closeEarly ? 2f : SimulatedAdNetwork.RewardedSeconds - 0.1f);
        Assert.True(network.Card?.IsRewarded);
        Assert.Empty(answers);

        if (closeEarly) Tap(CloseButton);
        else RunSeconds(0.2f);
        // Runs on for the length of another whole video, so that a second answer would have time
        // to arrive.
        RunSeconds(SimulatedAdNetwork.RewardedSeconds);

        Assert.Equal([(completed, "house")], answers);
        Assert.Null(network.Card);
    }

    [Fact]
    public void A_card_keeps_every_press_from_the_game_including_the_one_that_closes_it()
    {
        runtime.Ads.ShowInterstitial();
        // The middle of the card is not its close button, so the tap is swallowed and the card
        // stays.
        Assert.Equal((false, false), Tap(Middle));
        Assert.NotNull(network.Card);

        Assert.False(network.PassPointer(CloseButton, held: true));
        Assert.Null(network.Card);
        // The card is gone but this is still the press that closed it; were it passed on, closing
        // an ad would also press whatever lies beneath.
        Assert.False(network.PassPointer(CloseButton, held: true));
        Assert.False(network.PassPointer(CloseButton, held: false));

        // After the release the same point counts as a fresh press, and with no card up the game
        // gets it.
        Assert.True(network.PassPointer(CloseButton, held: true));
    }

    [Fact]
    public void A_press_held_when_a_card_opens_does_not_come_back_as_a_new_one_when_it_closes()
    {
        // The pointer goes down here and is not released until the test ends, so every later call
        // continues this same press.
        Assert.True(network.PassPointer(Middle, held: true));
        runtime.Ads.ShowInterstitial();
        Assert.False(network.PassPointer(Middle, held: true));
        RunSeconds(SimulatedAdNetwork.InterstitialSeconds + 0.1f);
        Assert.Null(network.Card);
        Assert.False(network.PassPointer(Middle, held: true));
    }

    /// <summary>
    /// The points are in the 1280 by 720 picture with y counted from the top: y 700 lies on a
    /// bottom banner and y 20 on a top one. At x 10 the Smart banner still takes the press while
    /// the Standard one does not reach that far.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Bottom, BannerSize.Smart, 640f, 700f, false)]
    [InlineData(BannerPosition.Bottom, BannerSize.Smart, 10f, 700f, false)]
    [InlineData(BannerPosition.Bottom, BannerSize.Smart, 640f, 600f, true)]
    [InlineData(BannerPosition.Bottom, BannerSize.Standard, 10f, 700f, true)]
    [InlineData(BannerPosition.Top, BannerSize.Smart, 640f, 20f, false)]
    [InlineData(BannerPosition.Top, BannerSize.Smart, 640f, 700f, true)]
    public void The_banner_keeps_the_presses_on_it(BannerPosition position, BannerSize size, float x, float y, bool gameSeesIt)
    {
        runtime.Ads.ShowBanner(position, size);
        // The second value is false in every case because a release is not a press, whether or not
        // the banner covers the point.
        Assert.Equal((gameSeesIt, false), Tap(new Vector2(x, y)));
    }

    [Fact]
    public void Before_initialising_nothing_shows_and_a_video_is_answered_as_not_watched()
    {
        // Initialize is left out here, unlike in the constructor, which is what makes the network
        // refuse.
        var cold = new SimulatedAdNetwork(Picture);
        var coldRuntime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Ads = cold }));
        var heard = new List<(bool, string)>();
        coldRuntime.Ads.ShowInterstitial();
        coldRuntime.Ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        coldRuntime.Ads.ShowRewardedVideo((completed, advertiser) => heard.Add((completed, advertiser)));
        Assert.Null(cold.Card);
        Assert.Null(cold.Banner);

        // The refusal also goes through the runtime, so a frame has to run before the game hears
        // it.
        coldRuntime.Step();
        Assert.Equal([(false, "house")], heard);
    }

    [Fact]
    public void A_video_asked_for_while_a_card_is_up_is_answered_as_not_watched()
    {
        runtime.Ads.ShowInterstitial();
        AskForVideo();
        // The interstitial keeps its place; the video neither replaces it nor waits in line behind
        // it.
        Assert.False(network.Card?.IsRewarded);
        // The game hears the answer once it runs again, when the interstitial has gone.
        RunSeconds(SimulatedAdNetwork.InterstitialSeconds + 0.1f);
        Assert.Equal([(false, "house")], answers);
    }
}
