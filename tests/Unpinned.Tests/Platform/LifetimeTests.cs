/*
 * Checks how objects and components end, how single instances are replaced, and how a live object
 * is copied. Destroyed objects remain ordinary references in C# but compare equal to null, which
 * is what many of the checks here rely on. Destruction is carried out at the end of a frame, so a
 * test has to call Step before it looks at the result.
 */
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

public class LifetimeTests
{
    private sealed class SelfDestroyer : Behaviour
    {
        public bool RanToEnd;
        public bool AliveAfterAsking;

        protected override void Update()
        {
            Destroy(GameObject);
            // Read after the request but in the same call, so it shows that the object still
            // counts as alive until the frame ends.
            AliveAfterAsking = GameObject != null && IsAlive;
            RanToEnd = true;
        }
    }

    private sealed class Single : Behaviour
    {
        /// <summary>
        /// Goes through SingleInstances instead of a plain static field, which would be shared by
        /// all runtimes and would keep a destroyed instance.
        /// </summary>
        public static Single? Instance { get => SingleInstances.Get<Single>(); set => SingleInstances.Set(value); }

        protected override void Awake()
        {
            // The first one alive keeps the place. A destroyed holder reads as null, so a later
            // Awake can take over.
            if (Instance == null) Instance = this;
        }
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_while_the_asking_handler_runs_to_its_end()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var d = runtime.CreateObject("d").AddComponent<SelfDestroyer>();
        var child = runtime.CreateObject("child", d.Transform);
        runtime.Step();
        Assert.True(d.RanToEnd);
        Assert.True(d.AliveAfterAsking);
        Assert.True(d.GameObject == null);
        // The child was not named in the request, but goes with its parent.
        Assert.True(child == null);
        Assert.False(d);
        Assert.Empty(runtime.Objects);
    }

    [Fact]
    public void A_delayed_destruction_happens_once_its_game_time_has_passed()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var o = runtime.CreateObject("effect");
        runtime.Destroy(o, 2f);
        // 119 steps of a sixtieth are about 1.98 seconds, just short of the delay. The next step
        // reaches 2.
        for (int i = 0; i < 119; i++) runtime.Step();
        Assert.True(o != null);
        runtime.Step();
        Assert.True(o == null);
    }

    [Fact]
    public void A_component_can_be_destroyed_on_its_own()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var o = runtime.CreateObject("o");
        var first = o.AddComponent<Recorder>();
        // Derives from Recorder, so it also matches the lookup. While both live, the component
        // added first is returned, and after its destruction this one is found.
        var second = o.AddComponent<EarlyRecorder>();
        Assert.Same(first, o.GetComponent<Recorder>());
        runtime.Destroy(first);
        runtime.Step();
        Assert.True(first == null);
        Assert.True(o != null);
        Assert.Same(second, o.GetComponent<Recorder>());
    }

    [Fact]
    public void A_destroyed_single_instance_reads_as_absent_and_the_next_level_takes_over()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var first = runtime.CreateObject("level1").AddComponent<Single>();
        Assert.Same(first, Single.Instance);
        // Wakes while the first holder is alive, so it must not replace it.
        var early = runtime.CreateObject("other").AddComponent<Single>();
        Assert.Same(first, Single.Instance);
        runtime.Destroy(first.GameObject);
        runtime.Destroy(early.GameObject);
        runtime.Step();
        // Tests for a real null reference, so the property may not hand out a destroyed object
        // that merely compares equal to null.
        Assert.Null(Single.Instance);
        var next = runtime.CreateObject("level2").AddComponent<Single>();
        Assert.Same(next, Single.Instance);
    }

    /// <summary>
    /// The runtime created or stepped last decides which instance is seen. Creating b hides the
    /// instance of a, stepping a brings it back, and stepping b switches again.
    /// </summary>
    [Fact]
    public void Single_instances_of_two_runtimes_do_not_mix()
    {
        var a = RecordedErrors.Watch(new Runtime());
        var inA = a.CreateObject("a").AddComponent<Single>();
        var b = RecordedErrors.Watch(new Runtime());
        Assert.Null(Single.Instance);
        var inB = b.CreateObject("b").AddComponent<Single>();
        a.Step();
        Assert.Same(inA, Single.Instance);
        b.Step();
        Assert.Same(inB, Single.Instance);
    }

    [Fact]
    public void A_copy_of_a_live_object_points_inside_itself_and_has_fresh_lists()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var original = runtime.CreateObject("coin");
        original.Tag = "coin";
        var icon = runtime.CreateObject("icon", original.Transform);
        icon.SetActive(false);
        var holder = original.AddComponent<Holder>();
        holder.Target = icon;
        holder.Outside = original;
        holder.Items.Add(icon.Transform);
        // Lies outside the copied tree, so the copy must keep pointing to this very object, while
        // references to the icon are redirected to the copied icon.
        var elsewhere = runtime.CreateObject("elsewhere");
        holder.Outside = elsewhere;

        var copy = runtime.Instantiate(original, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;
        var copiedIcon = copy.Transform.GetChild(0).GameObject;
        Assert.Equal("coin", copy.Tag);
        Assert.Same(copiedIcon, copied.Target);
        Assert.Same(elsewhere, copied.Outside);
        Assert.Equal([copiedIcon.Transform], copied.Items);
        // With a shared list, adding to the copy would change the source as well.
        Assert.NotSame(holder.Items, copied.Items);
        Assert.False(copiedIcon.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The source has already had its own Awake, so a count carried over to the copy would read
        // 2 here.
        Assert.Equal(1, copied.AwakeCount);
    }

    public sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public GameObject? Outside;
        public List<Transform> Items = [];
        public int AwakeCount { get; private set; }

        protected override void Awake() => AwakeCount++;
    }
}
