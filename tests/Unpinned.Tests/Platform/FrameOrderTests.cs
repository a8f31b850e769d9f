using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

public class FrameOrderTests
{
    private static (Runtime, CallLog) NewRuntime() => (RecordedErrors.Watch(new Runtime()), new CallLog());

    private static T Add<T>(Runtime runtime, CallLog log, string name, Transform? parent = null) where T : Recorder, new()
    {
        var o = runtime.CreateObject(name, parent);
        var r = o.AddComponent<T>();
        r.Journal = log;
        return r;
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
            Add<Recorder>(runtime, log, "grandchild", root.Transform.GetChild(0));
        });
        Assert.Equal(["0:Awake root", "0:Awake child", "0:Awake grandchild", "0:OnEnable root", "0:OnEnable child", "0:OnEnable grandchild"], log.Entries);

        runtime.Step();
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
        Assert.Equal(["1:Start early", "1:Start a", "1:Start b", "1:Update early", "1:Update a", "1:Update b"], frame);
    }

    [Fact]
    public void An_object_made_during_a_first_frame_starts_before_any_per_frame_call_but_is_not_updated_before_it_starts()
    {
        var (runtime, log) = NewRuntime();
        var spawner = Add<Recorder>(runtime, log, "spawner");
        spawner.OnStart = _ => Add<Recorder>(runtime, log, "spawned");
        runtime.Step();
        Assert.True(log.IndexOf("Start spawned") < log.IndexOf("Update spawner"));

        var late = Add<Recorder>(runtime, log, "late-spawner");
        late.OnUpdate = r =>
        {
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
        runtime.Build(() => made = Add<Recorder>(runtime, log, "sleeper"));
        var r = made!;
        r.GameObject.SetActive(false);
        runtime.Step();
        Assert.DoesNotContain(log.Entries, e => e.Contains("Start") || e.Contains("Update"));

        r.GameObject.SetActive(true);
        runtime.Step();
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
        var bad = Add<Recorder>(runtime, log, "bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        Add<Recorder>(runtime, log, "good");
        runtime.Step();
        Assert.Contains("1:Update good", log.Entries);
        Assert.Single(runtime.Errors);
    }
}
