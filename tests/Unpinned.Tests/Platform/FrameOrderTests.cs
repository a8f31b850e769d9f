/*
 * Drives a Runtime one Step at a time and compares the journal entries with the order the frame
 * promises. Recorders made by Add write their calls into a CallLog, and hooks on them spawn,
 * destroy or throw at a chosen moment. The number before each entry is the frame count, which is 0
 * until the first Step and stays at the last frame's number between steps. The physics test
 * compares positions with a reference runtime instead of reading the journal.
 */
using System.Collections;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Platform;

public class FrameOrderTests
{
    private static (Runtime, CallLog) NewRuntime() => (RecordedErrors.Watch(new Runtime()), new CallLog());

    /// <summary>
    /// The journal is assigned after AddComponent. Outside Build, Awake and OnEnable have run by
    /// then and leave no entry, so the log begins with Start. Inside Build they are held back and
    /// get recorded.
    /// </summary>
    private static T Add<T>(Runtime runtime, CallLog log, string name, Transform? parent = null) where T : Recorder, new()
    {
        var o = runtime.CreateObject(name, parent);
        var r = o.AddComponent<T>();
        r.Journal = log;
        return r;
    }

    /// <summary>Notes its own end: destruction at the end of the frame switches it off.</summary>
    private sealed class DestructionWitness : Behaviour
    {
        public CallLog? Journal;

        protected override void OnDisable() => Journal?.Add(Runtime, $"destroyed {Name}");
    }

    /// <summary>
    /// The entry is written when the wait is over, in whatever frame that happens. A null wait
    /// means the next time routines are resumed.
    /// </summary>
    private static IEnumerator NoteAfter(Runtime runtime, CallLog log, object? wait, string entry)
    {
        yield return wait;
        log.Add(runtime, entry);
    }

    /// <summary>
    /// One fixed step, several steps, and a stall longer than the longest frame. The order inside a
    /// frame must not depend on how many physics steps it contains.
    /// </summary>
    public static TheoryData<float> FrameTimes => [GameTime.FixedStep, 0.05f, 0.5f];

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Inside_a_frame_contact_tap_first_frame_update_routine_tween_and_destruction_come_in_that_order(float frameTime)
    {
        var (runtime, log) = NewRuntime();
        var eye = runtime.CreateObject("camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>();
        var floor = runtime.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        // Sunk a little into the floor, so the first physics step already touches it.
        var box = Add<Recorder>(runtime, log, "box");
        box.Transform.Position = new Vector3(0, 0.45f, 0);
        box.GameObject.AddComponent<Rigidbody>();
        box.GameObject.AddComponent<BoxCollider>();
        var doomed = runtime.CreateObject("doomed").AddComponent<DestructionWitness>();
        doomed.Journal = log;
        box.OnUpdate = r =>
        {
            // Limits the requests to the first frame, so the second one shows only how the waits
            // end.
            if (runtime.Time.FrameCount != 1) return;
            runtime.Destroy(doomed.GameObject);
            // All three waits could be seen as over at once, yet each must last until the next
            // frame. They then end in the order they were asked for.
            r.StartCoroutine(NoteAfter(runtime, log, new WaitForSeconds(0f), "zero-second wait asked in Update is over"));
            r.StartCoroutine(NoteAfter(runtime, log, null, "next-frame wait asked in Update is over"));
            r.StartCoroutine(NoteAfter(runtime, log, new WaitUntil(() => true), "condition wait asked in Update is over"));
        };
        // Started before the first Step, so its one-frame wait ends in frame 1, after Update.
        box.StartCoroutine(NoteAfter(runtime, log, null, "routine"));
        // The sequence is empty and has nothing to wait for, so it completes when tweens are first
        // advanced.
        runtime.Tweens.Sequence().OnComplete(() => log.Add(runtime, "tween"));
        // Holding the pointer over the box before the first frame makes the press fall into frame
        // 1, together with the contact.
        var onScreen = camera.WorldToScreenPoint(box.Transform.Position, runtime.ScreenSize);
        runtime.Pointer.Set(new Vector2(onScreen.X, onScreen.Y), held: true);

        runtime.Step(frameTime);
        runtime.Step(frameTime);

        Assert.Equal(
            ["1:OnCollisionEnter box", "1:OnMouseDown box", "1:Start box", "1:Update box", "1:routine", "1:tween", "1:destroyed doomed"],
            log.Entries.Where(e => e.StartsWith("1:", StringComparison.Ordinal)));
        // The contact and the held pointer are no longer new in frame 2, so neither is reported
        // again, and Start does not repeat.
        Assert.Equal(
            ["2:Update box", "2:zero-second wait asked in Update is over", "2:next-frame wait asked in Update is over", "2:condition wait asked in Update is over"],
            log.Entries.Where(e => e.StartsWith("2:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With a fixed step of a sixtieth, 0.05 gives 3 steps. Two frames of 0.025 hold one and a half
    /// steps each, and the remainder must carry over to make 3. A frame of 0.5 is cut to the
    /// longest frame, which holds 6.
    /// </summary>
    [Theory]
    [InlineData(GameTime.FixedStep, 1, 1)]
    [InlineData(0.05f, 1, 3)]
    [InlineData(0.025f, 2, 3)]
    [InlineData(0.5f, 1, 6)]
    public void Physics_takes_whole_fixed_steps_for_the_frame_time_and_a_stall_counts_as_the_longest_frame(float frameTime, int frames, int steps)
    {
        var (fixedSteps, _) = NewRuntime();
        var reference = FallingBox(fixedSteps);
        // The reference takes one fixed step per frame. Equal steps from the same start give the
        // same position, so the comparison below can be exact.
        for (int i = 0; i < steps; i++) fixedSteps.Step();
        var (runtime, _) = NewRuntime();
        var box = FallingBox(runtime);
        for (int i = 0; i < frames; i++) runtime.Step(frameTime);

        Assert.Equal(reference.Position, box.Position);
        // Game time follows the frame time after the cut, not the sum of the physics steps taken.
        Assert.Equal(MathF.Min(frameTime, GameTime.MaxFrame), runtime.Time.DeltaTime);
        Assert.Equal(frames * (double)MathF.Min(frameTime, GameTime.MaxFrame), runtime.Time.TimeExact, 9);
    }

    /// <summary>
    /// There is nothing below the box, so its position depends only on the number of steps it has
    /// fallen.
    /// </summary>
    private static Transform FallingBox(Runtime runtime)
    {
        var box = runtime.CreateObject("box");
        box.Transform.Position = new Vector3(0, 10, 0);
        box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();
        return box.Transform;
    }

    [Fact]
    public void A_whole_tree_wakes_before_any_of_it_reaches_its_first_frame()
    {
        var (runtime, log) = NewRuntime();
        runtime.Build(() =>
        {
            // Journal is set right after AddComponent, which is why Awake must be held back until the tree exists.
            var root = Add<Recorder>(runtime, log, "root");
            Add<Recorder>(runtime, log, "child", root.Transform);
            // The hierarchy can already be walked inside Build, although no Awake has run yet.
            Add<Recorder>(runtime, log, "grandchild", root.Transform.GetChild(0));
        });
        // Each stage finishes for the whole tree before the next begins: every Awake comes before
        // the first OnEnable. All of it happens in frame 0, before any Step.
        Assert.Equal(["0:Awake root", "0:Awake child", "0:Awake grandchild", "0:OnEnable root", "0:OnEnable child", "0:OnEnable grandchild"], log.Entries);

        runtime.Step();
        // Skips the six entries checked above. The same rule holds here: all Starts, then all
        // Updates.
        Assert.Equal(["1:Start root", "1:Start child", "1:Start grandchild", "1:Update root", "1:Update child", "1:Update grandchild"], log.Entries.Skip(6));
    }

    [Fact]
    public void Execution_order_puts_marked_behaviours_first_and_creation_order_breaks_ties()
    {
        var (runtime, log) = NewRuntime();
        runtime.Build(() =>
        {
            Add<Recorder>(runtime, log, "a");
            Add<EarlyRecorder>(runtime, log, "early");
            Add<Recorder>(runtime, log, "b");
        });
        runtime.Step();
        var frame = log.Entries.Where(e => e.StartsWith("1:", StringComparison.Ordinal)).ToArray();
        // The marked one was created second but comes first in both stages, while a stays ahead of
        // b because it was made earlier.
        Assert.Equal(["1:Start early", "1:Start a", "1:Start b", "1:Update early", "1:Update a", "1:Update b"], frame);
    }

    [Fact]
    public void An_object_made_during_a_first_frame_starts_before_any_per_frame_call_but_is_not_updated_before_it_starts()
    {
        var (runtime, log) = NewRuntime();
        var spawner = Add<Recorder>(runtime, log, "spawner");
        // Creates the object while Starts are being handed out, so it can still get its own Start
        // in that frame, before the Updates begin.
        spawner.OnStart = _ => Add<Recorder>(runtime, log, "spawned");
        runtime.Step();
        Assert.True(log.IndexOf("Start spawned") < log.IndexOf("Update spawner"));

        var late = Add<Recorder>(runtime, log, "late-spawner");
        late.OnUpdate = r =>
        {
            // By the time of Update the Starts of frame 2 are over, so the new object has to wait
            // for frame 3 for its own.
            if (runtime.Time.FrameCount == 2) Add<Recorder>(runtime, log, "made-in-update");
        };
        runtime.Step();
        runtime.Step();
        Assert.Contains("3:Start made-in-update", log.Entries);
        Assert.DoesNotContain("2:Update made-in-update", log.Entries);
    }

    [Fact]
    public void Inactive_objects_wait_for_their_first_frame_until_activated_and_get_no_updates()
    {
        var (runtime, log) = NewRuntime();
        Recorder? made = null;
        // Build holds Awake back until the journal is set, so the full life of the object is
        // recorded.
        runtime.Build(() => made = Add<Recorder>(runtime, log, "sleeper"));
        var r = made!;
        r.GameObject.SetActive(false);
        runtime.Step();
        Assert.DoesNotContain(log.Entries, e => e.Contains("Start") || e.Contains("Update"));

        r.GameObject.SetActive(true);
        runtime.Step();
        // Both SetActive calls act at once and between frames, so OnEnable carries the number 1 of
        // the frame just finished. Start comes only with the next Step, in frame 2.
        Assert.Equal(["0:Awake sleeper", "0:OnEnable sleeper", "0:OnDisable sleeper", "1:OnEnable sleeper", "2:Start sleeper", "2:Update sleeper"], log.Entries);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_descendants_and_stops_their_updates()
    {
        var (runtime, log) = NewRuntime();
        var parent = Add<Recorder>(runtime, log, "parent");
        var child = Add<Recorder>(runtime, log, "child", parent.Transform);
        runtime.Step();
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child's own flag stays on. Only its effective state follows the parent.
        Assert.True(child.GameObject.ActiveSelf);
        runtime.Step();
        Assert.DoesNotContain("2:Update child", log.Entries);
        Assert.Contains("1:OnDisable child", log.Entries);
    }

    [Fact]
    [ExpectsRecordedErrors]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on()
    {
        var (runtime, log) = NewRuntime();
        // Created first, so its Update throws before the good one gets its turn.
        var bad = Add<Recorder>(runtime, log, "bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        Add<Recorder>(runtime, log, "good");
        runtime.Step();
        Assert.Contains("1:Update good", log.Entries);
        Assert.Single(runtime.Errors);
    }
}
