using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Interface;

/// <summary>
/// The shipped levels' wrong orders, frame by frame from the death to the fresh level: the dead
/// hero can be seen lying where he died while the retry panel fades in over him, and the fresh
/// level still comes when it always did.
/// </summary>
public class DeathOnScreenTests
{
    /// <summary>The frames from a death to the fresh level: the 0.5 s wait, the rebuild's frame and its 0.1 s.</summary>
    private const int FramesToFreshLevel = 38;

    /// <summary>What the frames from a death to the fresh level showed.</summary>
    private sealed record Watched(long Died, long Fresh, List<float> PanelAlpha, List<Vector3> Hero, Vector3 DiedAt);

    private static Watched Lose(int level, int losing)
    {
        var template = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup())).Templates.Load(LevelController.LevelName(level))!;
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        var player = LevelReplay.Player(runtime, TapScript.FromTaps(template.Losing[losing]));
        GameObject? first = null;
        CharacterScript? hero = null;
        long died = -1;
        for (int frame = 0; frame < 1200 && died < 0; frame++)
        {
            player.BeforeStep();
            runtime.Step();
            first ??= LevelController.levelController!.NewLevel;
            hero = CharacterScript.characterScript;
            if (hero?.anim?.State == AnimTriggers.Dead) died = runtime.Time.FrameCount;
        }
        Assert.True(died > 0, $"the wrong order {losing} of level {level} never killed the hero");
        var panel = CanvasManager.Instance!.retryPanel!;
        var group = panel.GetComponent<CanvasGroup>()!;
        var diedAt = hero!.Transform.Position;
        List<float> alpha = [group.Alpha];
        List<Vector3> positions = [diedAt];
        long fresh = -1;
        for (int frame = 0; frame < 120 && fresh < 0; frame++)
        {
            runtime.Step();
            var now = LevelController.levelController!.NewLevel;
            if (now != null && !ReferenceEquals(now, first)) fresh = runtime.Time.FrameCount;
            else
            {
                Assert.True(panel.ActiveSelf, $"the retry panel closed before the fresh level, frame {runtime.Time.FrameCount}");
                alpha.Add(group.Alpha);
                if (hero) positions.Add(hero.Transform.Position);
            }
        }
        return new Watched(died, fresh, alpha, positions, diedAt);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(14, 0)]
    [InlineData(24, 0)]
    [InlineData(34, 1)]
    [InlineData(42, 0)]
    public void The_fresh_level_arrives_the_same_frame_after_a_death_as_it_always_did(int level, int losing)
    {
        var watched = Lose(level, losing);

        Assert.Equal(FramesToFreshLevel, watched.Fresh - watched.Died);
    }

    [Fact]
    public void The_retry_panel_fades_in_over_the_fallen_hero_and_hides_the_rebuild()
    {
        var alpha = Lose(4, 0).PanelAlpha;

        Assert.True(alpha[0] < 0.01f, $"the panel covers the death at once (alpha {alpha[0]})");
        // Through the hero's fall and a while after, the scene shows through nearly clear.
        Assert.All(alpha.Take(16), a => Assert.InRange(a, 0f, 0.3f));
        for (int i = 1; i < alpha.Count; i++)
            Assert.True(alpha[i] >= alpha[i - 1], $"the panel fades back out at frame {i} after the death");
        // By the rebuild, 0.5 s after the death, it hides the emptied level until the fresh one is there.
        Assert.All(alpha.Skip(30), a => Assert.Equal(1f, a));
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(42, 0)]
    public void The_dead_hero_lies_where_he_died_until_the_level_is_rebuilt(int level, int losing)
    {
        var watched = Lose(level, losing);

        // Level 4's hero dies falling onto spikes, his body limp: it must not carry on through the floor.
        Assert.True(watched.Hero.Count > 25, "the hero was gone long before the rebuild");
        Assert.All(watched.Hero, p => Assert.True(Vector3.Distance(p, watched.DiedAt) < 0.1f, $"the dead hero moved from {watched.DiedAt} to {p}"));
    }

    [Fact]
    public void A_second_retry_while_the_panel_fades_in_does_not_start_the_fade_over()
    {
        using var scene = new InterfaceScene();
        scene.Seconds(0.1f);
        var group = scene.Canvas.retryPanel!.AddComponent<CanvasGroup>();

        scene.Canvas.replay();
        List<float> alpha = [];
        for (int frame = 0; frame < 36; frame++)
        {
            if (frame == 12) scene.Canvas.replay();
            scene.Runtime.Step();
            alpha.Add(group.Alpha);
        }

        Assert.True(alpha[11] > 0.1f, $"the fade had barely begun ({alpha[11]})");
        for (int i = 1; i < alpha.Count; i++)
            Assert.True(alpha[i] >= alpha[i - 1], $"the panel faded back out at frame {i}: {alpha[i - 1]} to {alpha[i]}");
        // Still dark in time for the first rebuild, half a second after the first retry.
        Assert.All(alpha.Skip(29), a => Assert.Equal(1f, a));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    [InlineData(0f, 1f, 0f)]
    public void A_widget_shows_by_the_groups_over_it_multiplied(float outer, float inner, float shown)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var panel = runtime.CreateObject("panel");
        panel.AddComponent<CanvasGroup>().Alpha = outer;
        var card = runtime.CreateObject("card", panel.Transform);
        card.AddComponent<CanvasGroup>().Alpha = inner;
        var label = runtime.CreateObject("label", card.Transform);

        Assert.Equal(shown, CanvasGroup.AlphaOf(label), 5);
        Assert.Equal(outer, CanvasGroup.AlphaOf(panel), 5);
    }
}
