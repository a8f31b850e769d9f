using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The picture a player sees after a death: the scene stays clear at first, and the retry panel darkens it by the rebuild.</summary>
public class RetryPanelPictureTests
{
    /// <summary>A patch of LEVEL_4's ground well away from the hero, the panel's label and the buttons.</summary>
    private static readonly (int X, int Y, int Size) Ground = (900, 560, 60);

    [Fact]
    public void The_scene_shows_through_the_retry_panel_at_first_and_is_dark_behind_it_by_the_rebuild()
    {
        Assert.SkipUnless(DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null, "needs a display to open a window (run under Xvfb)");
        // LEVEL_4 with its gate pulled first: the hero walks into the spike pit.
        var session = new ReplaySession(new ReplayPlan(4, new TapScript(null, [new TapStep(30, "gate")])), new RuntimeSetup());
        var runtime = session.Runtime;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)PictureRenderer.Size.X, (int)PictureRenderer.Size.Y, "retry panel");
        try
        {
            using var renderer = new PictureRenderer(new SimulatedAdNetwork(PictureRenderer.Size));
            for (int frame = 0; frame < 600 && CharacterScript.characterScript?.anim?.State != AnimTriggers.Dead; frame++) Step(session);
            Assert.Equal(AnimTriggers.Dead, CharacterScript.characterScript?.anim?.State);
            float atDeath = Brightness(renderer, runtime);

            for (int frame = 0; frame < 6; frame++) Step(session);
            float fallen = Brightness(renderer, runtime);
            for (int frame = 0; frame < 24; frame++) Step(session);
            float rebuilt = Brightness(renderer, runtime);

            Assert.True(fallen > atDeath * 0.95f, $"a tenth of a second after the death the scene is already dimmed ({atDeath} to {fallen})");
            // The panel is a dark blue at 85 %, so the ground ends near the panel's own brightness.
            Assert.True(rebuilt < atDeath * 0.65f, $"by the rebuild the panel does not darken the scene ({atDeath} to {rebuilt})");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Step(ReplaySession session)
    {
        session.BeforeStep();
        session.Runtime.Step();
        session.AfterStep();
    }

    /// <summary>The mean of the red, green and blue of the ground patch, as rendered now.</summary>
    private static float Brightness(PictureRenderer renderer, Runtime runtime)
    {
        renderer.Render(runtime, pointerInPicture: false, toWindow: false);
        var picture = Raylib.LoadImageFromTexture(renderer.Picture);
        Raylib.ImageFlipVertical(ref picture);
        try
        {
            float sum = 0f;
            for (int y = Ground.Y; y < Ground.Y + Ground.Size; y++)
                for (int x = Ground.X; x < Ground.X + Ground.Size; x++)
                {
                    var c = Raylib.GetImageColor(picture, x, y);
                    sum += (c.R + c.G + c.B) / 3f;
                }
            return sum / (Ground.Size * Ground.Size);
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }
}
