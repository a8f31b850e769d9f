using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Replay;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// A window of the picture's size is drawn into directly, any other size through the picture
/// texture; the player must see the same picture either way.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public class PicturePassTests
{
    [Fact]
    public void ThePictureDrawnStraightIntoTheWindowIsThePictureTheTextureHolds()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        // LEVEL_1 mid-walk: hero, pin, backdrop and the level's panels all on screen.
        var session = new ReplaySession(new ReplayPlan(1, new TapScript(null, [new TapStep(30, "gate")])), new RuntimeSetup());
        session.RunHeadless(200);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)PictureRenderer.Size.X, (int)PictureRenderer.Size.Y, "picture pass");
        try
        {
            using var renderer = new PictureRenderer(new SimulatedAdNetwork(PictureRenderer.Size));
            Raylib.BeginDrawing();
            renderer.Render(session.Runtime, pointerInPicture: false, toWindow: true);
            // The last widgets may still wait in raylib's batch.
            Rlgl.DrawRenderBatchActive();
            var straight = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            renderer.Render(session.Runtime, pointerInPicture: false, toWindow: false);
            var held = Raylib.LoadImageFromTexture(renderer.Picture);
            Raylib.ImageFlipVertical(ref held);
            try
            {
                Assert.Equal((straight.Width, straight.Height), (held.Width, held.Height));
                int differing = 0, compared = 0;
                var colours = new HashSet<(byte, byte, byte)>();
                for (int y = 0; y < straight.Height; y += 2)
                    for (int x = 0; x < straight.Width; x += 2)
                    {
                        compared++;
                        var a = Raylib.GetImageColor(straight, x, y);
                        var b = Raylib.GetImageColor(held, x, y);
                        if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 1) differing++;
                        colours.Add((a.R, a.G, a.B));
                    }
                Assert.True(colours.Count > 8, "the picture is blank");
                // Where the level lays two faces in one plane (the grass on the ground), which shows
                // is decided by the depth buffer's last bit, and a window's and a texture's need not
                // have the same precision; anything else (a widget missing, a shift, a flip) is far more.
                Assert.True(differing < compared / 50, $"{differing} of {compared} pixels differ");
            }
            finally
            {
                Raylib.UnloadImage(straight);
                Raylib.UnloadImage(held);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
