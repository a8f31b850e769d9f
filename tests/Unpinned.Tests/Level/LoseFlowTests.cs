/*
 * Replays the losing taps of level 4 until the hero's animation state is Dead, then steps on with
 * no further input until the level controller holds a different level object. The frame numbers of
 * those two moments give the delay, taken at 60 frames to the second. Both copies of the level
 * carry the same name, so they are told apart by reference.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>A wrong pin in a shipped level: the hero dies, the retry panel shows, and the level starts afresh.</summary>
public class LoseFlowTests
{
    [Fact]
    public void A_death_is_followed_about_0_6_s_later_by_one_fresh_copy_of_the_level_and_the_retry_panel_closes()
    {
        const int level = 4;
        var template = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup())).Templates.Load(LevelController.LevelName(level))!;
        var runtime = RecordedErrors.Watch(LevelReplay.Start(level, new RuntimeSetup()));
        var player = LevelReplay.Player(runtime, TapScript.FromTaps(template.Losing[0]));
        GameObject? first = null;
        long died = -1;
        for (int frame = 0; frame < 900 && died < 0; frame++)
        {
            player.BeforeStep();
            runtime.Step();
            first ??= LevelController.levelController!.NewLevel;
            if (CharacterScript.characterScript?.anim?.State == AnimTriggers.Dead) died = runtime.Time.FrameCount;
        }
        Assert.True(died > 0, "the wrong order never killed the hero");
        var canvas = CanvasManager.Instance!;
        Assert.True(canvas.retryPanel!.ActiveSelf);
        Assert.True(GameManager.Instance!.gamestop);

        long fresh = -1;
        for (int frame = 0; frame < 120 && fresh < 0; frame++)
        {
            runtime.Step();
            var now = LevelController.levelController!.NewLevel;
            // A null slot counts as still waiting, just like the old copy, and the panel must stay
            // open all that time.
            if (now != null && !ReferenceEquals(now, first)) fresh = runtime.Time.FrameCount;
            else Assert.True(canvas.retryPanel.ActiveSelf, $"retry panel closed before the new hero at frame {runtime.Time.FrameCount}");
        }
        // The range allows 33 to 42 frames; 36 frames make 0.6 s.
        Assert.InRange((fresh - died) / 60.0, 0.55, 0.7);
        // Only objects without a parent count, so a second match would mean the old copy is still
        // there.
        Assert.Single(runtime.Objects, o => o.Transform.Parent is null && o.Name == LevelController.LevelName(level));
        Assert.False(canvas.retryPanel.ActiveSelf);
        Assert.False(GameManager.Instance!.gamestop);
        Assert.False(CharacterScript.characterScript!.HasWon);
    }
}
