/*
 * Checks the short lead that PinPull gives a pulled pin's drawing over its real position. The
 * first test samples the lead as a plain function of time and speed; the next ones tap a pin in a
 * running Runtime and compare its drawn place, read through PosedWorld, with its Transform. The
 * last taps a pin of a shipped level and holds the click's length against the length of the pull.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Sound;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Sound;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>A pulled pin as drawn against where it truly is, at the fixed 1/60 s frames of a headless run.</summary>
public class PinPullTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    [InlineData(-5f)]
    public void The_drawn_pin_leaps_ahead_then_settles_back_onto_the_real_one_never_behind_it_and_never_backing_up(float speed)
    {
        // Ten samples to a 1/60 s frame, fine enough to see a backward move that whole frames
        // could step over.
        const float Step = 1f / 600f;
        float drawnBefore = 0f, fastest = 0f, slowest = float.MaxValue;
        for (float since = 0f; since < PinPull.Seconds + 0.1f; since += Step)
        {
            float lead = PinPull.Lead(since, speed);
            Assert.True(lead * MathF.Sign(speed) >= 0f, $"behind the real pin by {lead} at {since} s");
            float drawn = speed * since + lead;
            // The drawn speed as a multiple of the real one, with the sign cancelled: at speed -5,
            // a drawn move of -0.02 in 1/600 s is -12 a second, so the pace is 2.4.
            float pace = (drawn - drawnBefore) / Step / speed;
            // The first sample has no earlier one to compare with; its pace of 0 would spoil the
            // slowest value.
            if (since > 0f)
            {
                fastest = MathF.Max(fastest, pace);
                slowest = MathF.Min(slowest, pace);
            }
            drawnBefore = drawn;
        }

        Assert.InRange(fastest, 1.8f, 2.5f);
        Assert.InRange(slowest, 0.5f, 1f);
        // The lead peaks a third of the way through the pull, at the distance the pin slides in
        // LeadSeconds.
        Assert.Equal(speed * PinPull.LeadSeconds, PinPull.Lead(PinPull.Seconds / 3f, speed), 4);
        Assert.Equal(0f, PinPull.Lead(0f, speed));
        Assert.Equal(0f, PinPull.Lead(PinPull.Seconds, speed));
        Assert.Equal(0f, PinPull.Lead(-1f, speed));
    }

    /// <summary>A pin lying on its side and squashed along its length, as levels place their floor pins.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0.5f)]
    public void In_a_level_the_drawn_pin_runs_ahead_along_its_slide_only_after_the_tap_and_only_for_a_moment(float turn, float length)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var o = runtime.CreateObject("pin");
        o.Tag = Tags.Pin;
        o.Transform.EulerAngles = new Vector3(0f, 0f, turn);
        o.Transform.LocalScale = new Vector3(1f, length, 1f);
        o.AddComponent<CapsuleCollider>().Height = 3f;
        var pin = o.AddComponent<pinScript>();
        // Before the tap the drawn and the real position must be exactly equal.
        for (int i = 0; i < 10; i++) runtime.Step();
        Assert.Equal(o.Transform.Position, Drawn(o, runtime.Time.Time));

        PointerInput.DeliverTap(o.GetComponent<CapsuleCollider>()!);
        var leads = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            runtime.Step();
            var ahead = Drawn(o, runtime.Time.Time) - o.Transform.Position;
            // Straight along the slide, never across it.
            Assert.True(Vector3.Cross(ahead, o.Transform.Up).Length() < 1e-4f, $"off the slide by {ahead}");
            // Signed distance along the pin's own up axis, the line it slides on, so a negative
            // value means the drawing lags.
            leads.Add(Vector3.Dot(ahead, o.Transform.Up));
        }

        Assert.All(leads, lead => Assert.True(lead >= -1e-5f, $"behind by {lead}"));
        // Frames 1/60 s apart can step over the peak, so the largest lead seen may fall to 80% of
        // it; the top leaves 1% for rounding.
        Assert.InRange(leads.Max(), 0.8f * pin.speed * PinPull.LeadSeconds, 1.01f * pin.speed * PinPull.LeadSeconds);
        Assert.All(leads[(int)MathF.Ceiling(PinPull.Seconds * 60f)..], lead => Assert.Equal(0f, lead, 5));
    }

    [Fact]
    public void A_second_tap_on_a_sliding_pin_does_not_yank_it_again()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var o = runtime.CreateObject("pin");
        o.Tag = Tags.Pin;
        o.AddComponent<CapsuleCollider>().Height = 3f;
        var pin = o.AddComponent<pinScript>();
        runtime.Step();
        PointerInput.DeliverTap(o.GetComponent<CapsuleCollider>()!);
        float pulledAt = pin.PulledAt;
        for (int i = 0; i < 30; i++) runtime.Step();

        PointerInput.DeliverTap(o.GetComponent<CapsuleCollider>()!);
        runtime.Step();

        Assert.Equal(pulledAt, pin.PulledAt);
        // One frame after the second tap a restarted pull would show a lead; identity means the
        // drawing is not moved at all.
        Assert.Equal(Matrix4x4.Identity, PinPull.For(o, runtime.Time.Time));
    }

    [Fact]
    public void A_tap_on_a_pin_of_a_shipped_level_plays_one_pin_click_over_before_the_pull_has_eased()
    {
        var sound = new RecordingSoundBackend();
        var runtime = RecordedErrors.Watch(LevelReplay.Start(3, new RuntimeSetup { Sound = sound }));
        for (int i = 0; i < 5; i++) runtime.Step();
        var gate = runtime.Objects.Single(o => o.Name == "GatePin" && o.ActiveInHierarchy);

        PointerInput.DeliverTap(gate.GetComponent<Collider>()!);
        runtime.Step();

        Assert.Single(sound.Played, p => p.Clip == "pin");
        // Samples divided by the sample rate give the clip's length in seconds.
        Assert.InRange(ClipSynthesizer.Synthesize("pin")!.Length / (float)ClipSynthesizer.SampleRate, 0.03f, PinPull.Seconds);
    }

    /// <summary>
    /// The origin put through the drawn matrix is the pin's drawn centre. A new PosedWorld each
    /// time carries nothing over from earlier frames, and BeginFrame must set the time before a
    /// matrix is asked for.
    /// </summary>
    private static Vector3 Drawn(GameObject o, float now)
    {
        var posed = new PosedWorld();
        posed.BeginFrame(now);
        return Vector3.Transform(Vector3.Zero, posed.MatrixOf(o.Transform));
    }
}
