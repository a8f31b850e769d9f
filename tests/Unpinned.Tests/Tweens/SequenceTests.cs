/*
 * Checks how sequences schedule their tweens: one after another, joined, side by side, killed, or
 * cut short by a destroyed target. Tests build a sequence, step the runtime and compare positions
 * with a log of callbacks. Every log entry carries the frame number it was written in, so one
 * comparison covers order, timing and the number of calls. A step is a sixtieth of a second, which
 * makes 0.25 s last 15 frames.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Tweens;
using Xunit;

namespace Unpinned.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the frame count and the log
    /// start afresh every time.
    /// </summary>
    private readonly Runtime runtime = new();
    private readonly List<string> calls = [];

    private Transform NewObject(string name) => runtime.CreateObject(name).Transform;

    private void Note(string what) => calls.Add($"{runtime.Time.FrameCount}:{what}");

    // In the frame one tween ends, the next already moves by the float rounding left over.
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step();
    }

    /// <summary>
    /// The first tween ends at frame 15 and the second, 30 frames long, at frame 45. Its own
    /// callback comes before the sequence's in that frame. Stepping on to frame 90 shows that
    /// neither fires again and that the runtime has let go of the finished sequence.
    /// </summary>
    [Fact]
    public void Runs_its_tweens_in_order_and_completes_once_at_the_end()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        var sequence = runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0.25f).OnComplete(() => Note("a done")))
            .Append(new PositionTween(b, Vector3.UnitY, 0.5f).OnComplete(() => Note("b done")))
            .OnComplete(() => Note("sequence done"));

        Steps(15);
        Assert.Equal(Vector3.UnitX, a.Position);
        AssertNear(Vector3.Zero, b.Position);
        Steps(15);
        Assert.True(b.Position.Y is > 0.45f and < 0.55f, $"b at {b.Position}");
        Steps(60);

        Assert.Equal(Vector3.UnitY, b.Position);
        Assert.Equal(["15:a done", "45:b done", "45:sequence done"], calls);
        Assert.False(sequence.IsPlaying);
        Assert.Equal(0, runtime.Tweens.Count);
    }

    /// <summary>
    /// In frame 8 the first tween uses half the frame and the second gets the other half, leaving
    /// it seven whole frames, 9 to 15.
    /// </summary>
    [Fact]
    public void Time_left_when_a_tween_ends_goes_to_the_next_one()
    {
        // 0.125 s is seven and a half frames: the second tween must end at frame 15, not 16.
        var a = NewObject("a");
        runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0.125f))
            .Append(new PositionTween(a, Vector3.Zero, 0.125f))
            .OnComplete(() => Note("done"));
        Steps(20);
        Assert.Equal(["15:done"], calls);
    }

    /// <summary>
    /// Both zero-length tweens run within frame 1, in order, so the object ends at the second one's
    /// target. The two further steps would expose a repeated callback.
    /// </summary>
    [Fact]
    public void Zero_length_tweens_and_an_empty_sequence_finish_on_the_first_advance()
    {
        var a = NewObject("a");
        runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0f))
            .Append(new PositionTween(a, Vector3.UnitZ, 0f))
            .OnComplete(() => Note("zero done"));
        runtime.Tweens.Sequence().OnComplete(() => Note("empty done"));
        Steps(3);
        Assert.Equal(Vector3.UnitZ, a.Position);
        Assert.Equal(["1:zero done", "1:empty done"], calls);
    }

    /// <summary>
    /// The joined pair lasts as long as its longer member, 30 frames, so the tween appended after
    /// it runs from there to frame 45. Meanwhile the shorter one holds its target from frame 15.
    /// </summary>
    [Fact]
    public void Joined_tweens_play_together_and_the_next_waits_for_the_longer()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0.25f))
            .Join(new PositionTween(b, Vector3.UnitX, 0.5f))
            .Append(new PositionTween(a, Vector3.Zero, 0.25f).OnComplete(() => Note("back")));
        Steps(15);
        Assert.Equal(Vector3.UnitX, a.Position);
        Assert.True(b.Position.X is > 0.45f and < 0.55f, $"b at {b.Position}");
        Steps(15);
        AssertNear(Vector3.UnitX, a.Position);
        Assert.Equal(Vector3.UnitX, b.Position);
        Steps(15);
        Assert.Equal(["45:back"], calls);
    }

    [Fact]
    public void Two_sequences_run_side_by_side()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        runtime.Tweens.Sequence().Append(new PositionTween(a, Vector3.UnitX, 0.5f)).OnComplete(() => Note("a"));
        runtime.Tweens.Sequence().Append(new PositionTween(b, Vector3.UnitY, 1f)).OnComplete(() => Note("b"));
        Steps(15);
        Assert.True(a.Position.X is > 0.45f and < 0.55f, $"a at {a.Position}");
        Assert.True(b.Position.Y is > 0.2f and < 0.3f, $"b at {b.Position}");
        Steps(60);
        Assert.Equal(["30:a", "60:b"], calls);
    }

    /// <summary>
    /// The kill comes at frame 10 of 30, and the 60 steps after it go well past the point where
    /// both callbacks would have fired.
    /// </summary>
    [Fact]
    public void Killing_stops_it_where_it_is_and_no_callback_ever_fires()
    {
        var a = NewObject("a");
        var sequence = runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0.5f).OnComplete(() => Note("tween")))
            .OnComplete(() => Note("sequence"));
        Steps(10);
        sequence.Kill();
        var stopped = a.Position;
        Steps(60);
        Assert.Equal(stopped, a.Position);
        Assert.Empty(calls);
        Assert.False(sequence.IsPlaying);
        Assert.Equal(0, runtime.Tweens.Count);
    }

    [Fact]
    public void A_callback_may_kill_its_own_sequence_before_the_next_tween()
    {
        var a = NewObject("a");
        // The variable is declared first because the callback captures it. The callback only reads
        // it during a step, when the assignment below has been made.
        TweenSequence? sequence = null;
        sequence = runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0.125f).OnComplete(() => sequence!.Kill()))
            .Append(new PositionTween(a, Vector3.UnitY, 0.125f))
            .OnComplete(() => Note("sequence"));
        Steps(30);
        // The first tween ends halfway through frame 8, so time is left over for the second. An
        // exact match shows that none of it was spent after the kill.
        Assert.Equal(Vector3.UnitX, a.Position);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Covers each way the label can go: its object, its component or its parent. The target is
    /// then gone while the tween is at about a sixth of its course, and this must end the sequence
    /// without callbacks or recorded errors.
    /// </summary>
    [Theory]
    [InlineData("destroy the object")]
    [InlineData("destroy the object at once")]
    [InlineData("destroy the label component")]
    [InlineData("destroy the parent")]
    public void A_destroyed_target_stops_the_sequence_quietly(string how)
    {
        var parent = runtime.CreateObject("panel");
        var label = runtime.CreateObject("label", parent.Transform).AddComponent<Text>();
        label.Value = "0";
        var sequence = runtime.Tweens.Sequence()
            .Append(new TextTween(label, "100", 1f).OnComplete(() => Note("tween")))
            .OnComplete(() => Note("sequence"));
        Steps(10);
        switch (how)
        {
            case "destroy the object": runtime.Destroy(label.GameObject); break;
            case "destroy the object at once": runtime.DestroyImmediate(label.GameObject); break;
            case "destroy the label component": runtime.Destroy(label); break;
            case "destroy the parent": runtime.Destroy(parent); break;
        }
        // Two frames pass before the text is read, so a destruction that takes effect later than
        // its call has settled by then.
        Steps(2);
        var stopped = label.Value;
        Steps(60);

        Assert.Equal(stopped, label.Value);
        Assert.NotEqual("100", label.Value);
        Assert.False(sequence.IsPlaying);
        Assert.Empty(calls);
        Assert.Empty(runtime.Errors);
    }

    /// <summary>
    /// An exception from a tween's callback must not keep the sequence from completing, nor may
    /// either exception leave the step or hold up the other sequence, which finishes in the same
    /// frame 15. The errors are recorded in the order the callbacks ran.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        runtime.Tweens.Sequence()
            .Append(new PositionTween(a, Vector3.UnitX, 0.25f).OnComplete(() => throw new InvalidOperationException("tween callback")))
            .OnComplete(() => throw new InvalidOperationException("sequence callback"));
        runtime.Tweens.Sequence().Append(new PositionTween(b, Vector3.UnitX, 0.25f)).OnComplete(() => Note("b"));
        Steps(30);

        Assert.Equal(["tween callback", "sequence callback"], runtime.Errors.Select(e => e.Message));
        Assert.Equal(["15:b"], calls);
        Assert.Equal(Vector3.UnitX, a.Position);
    }

    /// <summary>
    /// Makes its sequence in the first update only; the null check keeps later frames from starting
    /// another. The mover has to be set before the first step.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Transform? Mover;
        public TweenSequence? Made;

        protected override void Update()
        {
            if (Made is null) Made = Runtime.Tweens.Sequence().Append(new PositionTween(Mover!, Vector3.UnitX, 0.5f));
        }
    }

    /// <summary>
    /// The updates must run before the tweens advance, so the frame of creation counts as the first
    /// of 30. After 29 steps the mover is still short of its target, and the 30th brings it there.
    /// </summary>
    [Fact]
    public void A_sequence_made_in_an_update_moves_in_that_same_frame_and_outlives_the_call()
    {
        var mover = NewObject("mover");
        var starter = runtime.CreateObject("starter").AddComponent<Starter>();
        starter.Mover = mover;
        runtime.Step();
        Assert.True(mover.Position.X > 0f, "did not move in the frame it was made");
        Steps(28);
        Assert.NotEqual(Vector3.UnitX, mover.Position);
        runtime.Step();
        Assert.Equal(Vector3.UnitX, mover.Position);
    }

    /// <summary>
    /// The empty outer sequence finishes in frame 1 and its callback makes the new one. That one
    /// first moves in frame 2, so its 30 frames end at 31; moving at once would give 30.
    /// </summary>
    [Fact]
    public void A_sequence_made_by_a_tween_callback_moves_from_the_next_frame()
    {
        var a = NewObject("a");
        runtime.Tweens.Sequence().OnComplete(() =>
            runtime.Tweens.Sequence().Append(new PositionTween(a, Vector3.UnitX, 0.5f)).OnComplete(() => Note("follow-up")));
        Steps(40);
        Assert.Equal(["31:follow-up"], calls);
    }

    /// <summary>
    /// Appending claims the tween at once, so the second append throws before any frame has run.
    /// </summary>
    [Fact]
    public void A_tween_plays_in_one_sequence_only()
    {
        var tween = new PositionTween(NewObject("a"), Vector3.UnitX, 0.5f);
        runtime.Tweens.Sequence().Append(tween);
        Assert.Throws<InvalidOperationException>(() => runtime.Tweens.Sequence().Append(tween));
    }
}
