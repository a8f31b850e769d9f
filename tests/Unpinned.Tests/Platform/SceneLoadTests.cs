/*
 * Checks when a scene change takes effect. WithScenes registers two scenes that each create one
 * named object and loads the first, so the object names show which scene is live. LoadScene
 * switches before it returns, while LoadSceneAsync needs finished loading, permission and a
 * further step.
 */
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

public class SceneLoadTests
{
    private static Runtime WithScenes(TaskCompletionSource? slowLoad = null)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        runtime.Scenes.Register(new SceneDefinition("first", r => r.CreateObject("first object")));
        // With no slowLoad the scene gets no loading task; otherwise it stays unloaded until the
        // test completes the source.
        runtime.Scenes.Register(new SceneDefinition("second", r => r.CreateObject("second object"), slowLoad is null ? null : () => slowLoad.Task));
        runtime.Scenes.LoadScene("first");
        return runtime;
    }

    [Fact]
    public void A_held_scene_waits_for_permission_then_replaces_the_old_one()
    {
        var runtime = WithScenes();
        var load = runtime.Scenes.LoadSceneAsync("second");
        load.AllowSceneActivation = false;
        for (int i = 0; i < 5; i++) runtime.Step();
        // IsDone speaks of loading only: it is true here while the first scene is still the live
        // one.
        Assert.True(load.IsDone);
        Assert.Equal(["first object"], runtime.Objects.Select(o => o.Name));

        load.AllowSceneActivation = true;
        runtime.Step();
        Assert.Equal(["second object"], runtime.Objects.Select(o => o.Name));
        Assert.Equal("second", runtime.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void An_allowed_scene_still_waits_for_a_slow_load()
    {
        var slow = new TaskCompletionSource();
        var runtime = WithScenes(slow);
        var load = runtime.Scenes.LoadSceneAsync("second");
        for (int i = 0; i < 5; i++) runtime.Step();
        Assert.Equal("first", runtime.Scenes.ActiveScene?.Name);
        slow.SetResult();
        // Completion may be noticed on another thread, so the test waits for it before the step
        // that should activate the scene.
        SpinWait.SpinUntil(() => load.IsDone, TimeSpan.FromSeconds(5));
        runtime.Step();
        Assert.Equal("second", runtime.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void Objects_kept_across_scene_changes_survive_them()
    {
        var runtime = WithScenes();
        var keeper = runtime.CreateObject("keeper");
        runtime.DontDestroyOnLoad(keeper);
        runtime.Scenes.LoadScene("second");
        Assert.Equal(["keeper", "second object"], runtime.Objects.Select(o => o.Name).Order());
    }
}
