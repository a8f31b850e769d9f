/*
 * Checks that ModelPreviews lets go of the picture of a view that has left the scene and keeps the
 * picture of one still there. The test builds a canvas with two model views in a Runtime, opens a
 * real raylib window, then calls Prepare twice, the second time after one view was destroyed and
 * dropped from the list.
 */
using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The pictures of the interface's model views live as long as their views, not as long as the window.</summary>
[Collection(OneWindowAtATime.Name)]
public class ModelPreviewTests
{
    [Fact]
    public void The_picture_of_a_view_gone_with_its_scene_is_let_go_and_a_live_one_kept()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        var runtime = RecordedErrors.Watch(new Runtime());
        var canvas = runtime.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var kept = View(runtime, canvas, "kept");
        var dropped = View(runtime, canvas, "dropped");
        runtime.Step();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "model previews");
        // The using inside this try disposes the previews before the finally closes the window, so
        // they are released while raylib's OpenGL context still exists.
        try
        {
            using var previews = new ModelPreviews();
            previews.Prepare([kept, dropped], 0f);
            Assert.Equal(2, previews.Kept);

            runtime.Destroy(dropped);
            runtime.Step();
            previews.Prepare([kept], 1f);

            Assert.Equal(1, previews.Kept);
            Assert.True(previews.TryGet(kept.GetComponent<ModelView>()!, out _));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Gives each widget a model object of its own, created outside the canvas, so destroying one
    /// view leaves the other's model alone.
    /// </summary>
    private static GameObject View(Runtime runtime, GameObject canvas, string name)
    {
        var model = runtime.CreateObject($"{name} model");
        model.AddComponent<Visual>();
        var widget = runtime.CreateObject(name, canvas.Transform);
        widget.AddComponent<RectTransform>().SizeDelta = new Vector2(64f, 64f);
        widget.AddComponent<ModelView>().Model = model.Transform;
        return widget;
    }
}
