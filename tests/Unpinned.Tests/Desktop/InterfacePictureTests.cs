/*
 * Renders level 1 in a real window and judges the interface by the colours of the pixels. Each
 * test prepares a runtime, then InWindow opens the window and lends out a renderer for the length
 * of one callback. ColourAt and WhitePixels both go through Read, which draws one picture and
 * hands it over as an image to be measured. The tests compare two pictures of the same runtime
 * with one thing changed between them, and they are skipped where no window can be opened.
 */
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Tests.Interface;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>What the player sees of a button that cannot be pressed and of the keys' focus, rendered in a window.</summary>
[Collection(OneWindowAtATime.Name)]
public class InterfacePictureTests
{
    [Fact]
    public void A_used_x5_button_is_drawn_dimmed_toward_the_card_and_a_live_one_in_its_own_colour()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        var runtime = Level1();
        var canvas = runtime.FindObjectsOfType<CanvasManager>().Single();
        // The panel is switched on directly, without playing the level to a win, and the step
        // after it lets the runtime take the change in before the button's place is asked for.
        canvas.levelWinPanel!.SetActive(true);
        runtime.Step();
        // Left of the label, on the plate itself.
        var point = WidgetPress.ScreenPoint(canvas.btnX5Coin!.GameObject) - new System.Numerics.Vector2(110f, 0f);

        InWindow(renderer =>
        {
            // The live colour has to be measured first, as the next line changes the button for
            // good. Both readings use the same point, so the difference comes from the dimming.
            var live = ColourAt(renderer, runtime, point, focused: null);
            canvas.btnX5Coin.Interactable = false;
            var used = ColourAt(renderer, runtime, point, focused: null);

            var card = (R: 255f, G: 246f, B: 224f);
            float Distance((float R, float G, float B) a) => MathF.Sqrt((a.R - card.R) * (a.R - card.R) + (a.G - card.G) * (a.G - card.G) + (a.B - card.B) * (a.B - card.B));
            // Guards the ratio below: if the live button were already close to the card's colour,
            // dividing by that distance would prove nothing.
            Assert.True(Distance(live) > 100f, $"the live button is not its own purple: {live}");
            // Dimming keeps a share of the distance to the card. If that share were 0.5, a live
            // button 200 away would have to be drawn about 100 away, with 80 to 120 accepted.
            Assert.InRange(Distance(used) / Distance(live), InterfaceRenderer.Dimmed - 0.1f, InterfaceRenderer.Dimmed + 0.1f);
        });
    }

    [Fact]
    public void The_focused_pin_is_marked_in_white_round_it_and_nothing_is_marked_without_a_focus()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        var runtime = Level1();
        var gate = runtime.Objects.Single(o => o.Name == "GatePin" && o.Tag == Tags.Pin);

        InWindow(renderer =>
        {
            // The picture may hold white of its own, so the count without a focus is taken first
            // and subtracted.
            int plain = WhitePixels(renderer, runtime, focused: null);
            int marked = WhitePixels(renderer, runtime, focused: gate);
            // Four brackets of two 4 px arms and an arrow.
            Assert.True(marked - plain > 300, $"{marked - plain} white pixels more with the focus on the gate pin");
        });
    }

    private static Runtime Level1()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup()));
        for (int i = 0; i < 5; i++) runtime.Step();
        return runtime;
    }

    /// <summary>
    /// The renderer is created after the window and, being declared inside the try block, is
    /// disposed before the finally closes the window. Keep that order: its graphics resources
    /// depend on the window's context.
    /// </summary>
    private static void InWindow(Action<PictureRenderer> draw)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)PictureRenderer.Size.X, (int)PictureRenderer.Size.Y, "interface picture");
        try
        {
            using var renderer = new PictureRenderer(new SimulatedAdNetwork(PictureRenderer.Size));
            draw(renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Averages a square of 11 by 11 pixels, 121 in all, round the point, so that a single odd
    /// pixel hardly counts. The point must lie at least 5 pixels inside the picture.
    /// </summary>
    private static (float R, float G, float B) ColourAt(PictureRenderer renderer, Runtime runtime, System.Numerics.Vector2 point, GameObject? focused)
    {
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        Read(renderer, runtime, focused, picture =>
        {
            for (int y = (int)point.Y - 5; y <= (int)point.Y + 5; y++)
                for (int x = (int)point.X - 5; x <= (int)point.X + 5; x++, n++)
                {
                    var c = Raylib.GetImageColor(picture, x, y);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
        });
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Counts pure white only; a blended edge pixel such as 254, 255, 255 is left out.
    /// </summary>
    private static int WhitePixels(PictureRenderer renderer, Runtime runtime, GameObject? focused)
    {
        int count = 0;
        Read(renderer, runtime, focused, picture =>
        {
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    if (Raylib.GetImageColor(picture, x, y) is { R: 255, G: 255, B: 255 }) count++;
        });
        return count;
    }

    /// <summary>
    /// The image is released as soon as the callback returns, even if an assertion in it throws, so
    /// the callback must copy out what it needs.
    /// </summary>
    private static void Read(PictureRenderer renderer, Runtime runtime, GameObject? focused, Action<Raylib_cs.Image> read)
    {
        renderer.Render(runtime, pointerInPicture: false, toWindow: false, focused);
        var picture = Raylib.LoadImageFromTexture(renderer.Picture);
        // A render texture comes back with its bottom row first. Flipped, y counts down from the
        // top, as the points passed to ColourAt do.
        Raylib.ImageFlipVertical(ref picture);
        try
        {
            read(picture);
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }
}
