/*
 * Checks that the answer to a rewarded video reaches game code on the game thread, one frame after
 * the request, whichever thread the network answers from. Offer asks once and records the
 * circumstances of each answer in an Answer; the tests step the runtime and compare that record
 * with the expected one. One test uses the scripted service, the other a network that answers from
 * the thread pool.
 */
using Unpinned.Platform;
using Unpinned.Platform.Services;
using Xunit;

namespace Unpinned.Tests.Services;

public class RewardedDeliveryTests
{
    /// <summary>
    /// Being a record it compares by value, so one assert covers the result, the thread, the frame
    /// and the timing together.
    /// </summary>
    private sealed record Answer(bool Completed, string Advertiser, int Thread, long Frame, bool DuringRequest);

    /// <summary>Asks for one rewarded video in its first Update and notes where the answer arrives.</summary>
    private sealed class Offer : Behaviour
    {
        private bool asking;

        public List<Answer> Answers { get; } = [];

        public long AskedInFrame { get; private set; }

        protected override void Update()
        {
            // Zero doubles as "not asked yet", which works because the first Update sees a frame
            // count above zero.
            if (AskedInFrame != 0) return;
            AskedInFrame = Time.FrameCount;
            // True only while the request call is running, so an answer delivered from inside that
            // call is recorded with DuringRequest set.
            asking = true;
            Runtime.Ads.ShowRewardedVideo((completed, advertiser) =>
                Answers.Add(new Answer(completed, advertiser, Environment.CurrentManagedThreadId, Runtime.Time.FrameCount, asking)));
            asking = false;
        }
    }

    /// <summary>A network that answers from its own thread while the game thread is between frames.</summary>
    private sealed class FarNetwork : IAdService
    {
        public List<Task> Answers { get; } = [];

        public void Initialize() { }

        public void ShowInterstitial() { }

        public void ShowBanner(BannerPosition position, BannerSize size) { }

        /// <summary>
        /// The task is kept so that a test can wait until the callback has run on the other thread.
        /// </summary>
        public void ShowRewardedVideo(Action<bool, string> onClosed) => Answers.Add(Task.Run(() => onClosed(true, "far")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scripted_answer_reaches_the_game_thread_in_the_next_frame(bool watched)
    {
        var rig = new ServiceRig();
        rig.Ads.NextRewardedCompleted = watched;
        var offer = rig.Runtime.CreateObject("offer").AddComponent<Offer>();

        rig.Runtime.Step();
        Assert.Empty(offer.Answers);
        rig.Runtime.Step();
        // A further frame after the answer's own, to catch a second delivery.
        rig.Runtime.Step();

        var answer = Assert.Single(offer.Answers);
        Assert.Equal(new Answer(watched, "house", Environment.CurrentManagedThreadId, offer.AskedInFrame + 1, false), answer);
        Assert.Equal(["ShowRewardedVideo"], rig.Ads.Calls);
    }

    [Fact]
    public async Task An_answer_from_another_thread_waits_for_a_frame_of_the_game_thread()
    {
        var network = new FarNetwork();
        var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Ads = network }));
        var offer = runtime.CreateObject("offer").AddComponent<Offer>();
        runtime.Step();
        await Task.WhenAll(network.Answers);
        // The network has finished calling back by now, yet the game has heard nothing: the answer
        // is waiting for a step.
        Assert.Empty(offer.Answers);

        runtime.Step();

        var answer = Assert.Single(offer.Answers);
        // The test may resume on a different thread after the await, but the last step and this
        // line run with no await between them, so the thread ids can be compared.
        Assert.Equal(new Answer(true, "far", Environment.CurrentManagedThreadId, offer.AskedInFrame + 1, false), answer);
    }
}
