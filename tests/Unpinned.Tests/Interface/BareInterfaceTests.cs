/*
 * Runs the canvas's operations one after another on a bare runtime where none of its references
 * are set, then steps three seconds so that the coroutines they start can play out. The stored
 * values at the end show what the sequence saved.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Interface;

public class BareInterfaceTests
{
    [Fact]
    public void An_interface_without_any_designer_reference_runs_every_operation()
    {
        var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup()));
        runtime.Store.SetInt(StoredKeys.Level, 13);
        runtime.Store.SetInt(StoredKeys.ChildNo, 4);
        CanvasManager canvas = null!;
        runtime.Build(() => canvas = runtime.CreateObject("interface").AddComponent<CanvasManager>());
        runtime.Step();

        canvas.StartCoroutine(canvas.nomoneyMethod());
        canvas.MusicButton();
        canvas.hidebtnshop();
        canvas.replay();
        canvas.repload();
        canvas.nextLevel();
        canvas.nextLevel_2();
        // After the fresh starts: a win whose attempt starts over while it waits pays nothing.
        canvas.StartCoroutine(canvas.finalEffectMethod());
        for (int i = 0; i < 180; i++) runtime.Step();

        Assert.Equal(10, runtime.Store.GetInt(StoredKeys.Coin));
        // The fallback is 1, so a 0 can only come from a value that was really stored for level
        // 13.
        Assert.Equal(0, runtime.Store.GetInt(StoredKeys.Gift(13), 1));
        Assert.Equal(1, runtime.Store.GetInt(StoredKeys.Sound));
    }
}
