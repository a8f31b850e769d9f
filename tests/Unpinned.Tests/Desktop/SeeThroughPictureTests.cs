using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Xunit;
using Camera = Unpinned.Platform.Rendering.Camera;
using Color = Unpinned.Platform.Color;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// What the drawing of see-through parts must keep: each is blended over what lies behind it,
/// solid or seen through, and none hides another, whichever comes first in the scene.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public class SeeThroughPictureTests
{
    [Fact]
    public void A_see_through_part_shows_the_wall_and_the_other_see_through_part_behind_it()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        var runtime = RecordedErrors.Watch(new Runtime());
        Part(runtime, "wall", new Vector3(0f, 0f, 2f), new Vector3(10f, 10f, 0.5f), new Color(1f, 1f, 1f));
        // The near one comes first in the scene, so scene order would draw it under the far one.
        Part(runtime, "near", new Vector3(-0.5f, 0f, -1f), new Vector3(2f, 2f, 0.2f), new Color(1f, 0f, 0f, 0.5f));
        Part(runtime, "far", new Vector3(0.5f, 0f, 0f), new Vector3(2f, 2f, 0.2f), new Color(0f, 0f, 1f, 0.5f));
        var eye = runtime.CreateObject("camera");
        eye.Transform.Position = new Vector3(0f, 0f, -8f);
        eye.Transform.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        runtime.Step();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)PictureRenderer.Size.X, (int)PictureRenderer.Size.Y, "see-through parts");
        try
        {
            using var renderer = new PictureRenderer(new SimulatedAdNetwork(PictureRenderer.Size));
            renderer.Render(runtime, pointerInPicture: false, toWindow: false);
            var picture = Raylib.LoadImageFromTexture(renderer.Picture);
            Raylib.ImageFlipVertical(ref picture);
            try
            {
                Raylib_cs.Color At(float x)
                {
                    var at = camera.WorldToScreenPoint(new Vector3(x, 0f, -1f), PictureRenderer.Size);
                    return Raylib.GetImageColor(picture, (int)at.X, (int)at.Y);
                }
                Raylib_cs.Color wall = At(-4f), nearOnly = At(-1.2f), both = At(0f), farOnly = At(1.2f);
                Assert.True(wall.R > 100 && wall.B > 100, $"the wall is not lit ({wall})");
                // Red over the wall: red stays, blue drops, but the wall still shows through.
                Assert.True(nearOnly.R > nearOnly.B + 40 && nearOnly.B > 20, $"the near part does not show the wall through it ({nearOnly})");
                Assert.True(farOnly.B > farOnly.R + 40 && farOnly.R > 20, $"the far part does not show the wall through it ({farOnly})");
                // Where they overlap the red is nearest, the blue behind it still shows, and the wall
                // shows through both less than through one.
                Assert.True(both.R > both.B, $"the far part is drawn over the near one ({both})");
                Assert.True(both.B > both.G + 15 && both.G < 0.6f * nearOnly.G, $"the near part hides the far one ({both} against {nearOnly})");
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

    private static void Part(Runtime runtime, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = runtime.CreateObject(name);
        part.Transform.Position = position;
        var visual = part.AddComponent<Visual>();
        visual.Size = size;
        visual.Color = color;
    }
}
