/*
 * Renders one small scene in a real window and compares the brightness of two floor points, one
 * under a floating crate and one well beside it. The scene is built and stepped before the window
 * opens, then rendered into the renderer's own picture, copied to an image and sampled through the
 * camera's projection. The window must outlive the renderer and the image, which is why they are
 * released inside its try block.
 */
using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Xunit;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// What the drawing of a ground shadow must keep: the patch goes into the frame's buffer, wound
/// to face the camera, blended over its surface and clear of that surface's depth.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public class GroundShadowPictureTests
{
    [Fact]
    public void In_the_picture_the_floor_under_a_body_is_darker_than_the_floor_beside_it()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        var runtime = RecordedErrors.Watch(new Runtime());
        var floor = runtime.CreateObject("floor");
        // Half the floor's height below zero, so its top lies at y = 0, where the samples are
        // taken.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        floor.AddComponent<Visual>().Size = new Vector3(10f, 1f, 10f);
        var crate = runtime.CreateObject("crate");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.AddComponent<Rigidbody>().UseGravity = false;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Visual>();
        var eye = runtime.CreateObject("camera");
        // The line of sight to the origin is at y = 1.5 when z = -2, well in front of the crate,
        // so the crate does not hide the floor beneath it.
        eye.Transform.Position = new Vector3(0f, 6f, -8f);
        eye.Transform.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        runtime.Step();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)PictureRenderer.Size.X, (int)PictureRenderer.Size.Y, "ground shadow");
        try
        {
            using var renderer = new PictureRenderer(new SimulatedAdNetwork(PictureRenderer.Size));
            renderer.Render(runtime, pointerInPicture: false, toWindow: false);
            var picture = Raylib.LoadImageFromTexture(renderer.Picture);
            // A render texture reads back bottom row first; flipped, row 0 is the top, as the
            // sampled pixel coordinates expect.
            Raylib.ImageFlipVertical(ref picture);
            try
            {
                float Brightness(Vector3 onFloor)
                {
                    var at = camera.WorldToScreenPoint(onFloor, PictureRenderer.Size);
                    var c = Raylib.GetImageColor(picture, (int)at.X, (int)at.Y);
                    return c.R + c.G + c.B;
                }
                // The shadow of a crate a unit across reaches less than a unit from its middle: 3.5 along is clear of it.
                float under = Brightness(Vector3.Zero), beside = Brightness(new Vector3(3.5f, 0f, 0f));
                // The channel sum runs from 0 to 765. Without this lower bound a nearly black
                // picture could meet the ratio below by chance.
                Assert.True(beside > 100f, $"the floor beside the body is not lit ({beside})");
                Assert.True(under < 0.8f * beside, $"the floor under the body ({under}) is not darker than beside it ({beside})");
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
