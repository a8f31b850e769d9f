/*
 * Plays the hint button on the shipped main scene and checks which pin is pointed at, what the
 * note says and whether a rewarded video was asked for. Each test starts a PlayedMainScene,
 * presses and pulls through the pointer, steps some frames and then reads the canvas. The expected
 * pins come from the canvas's own table of wins or from the two orders named below. Die plays a
 * losing script through to the restarted level, for the tests that count deaths.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Map;

/// <summary>Hints on shipped levels: LEVEL_4 wins only by "drop" then "gate"; LEVEL_41 only with "gate" 1.5 s after "drop".</summary>
public class HintTests
{
    [Fact]
    public void A_watched_video_on_a_fresh_level_makes_the_first_pin_of_the_shortest_win_glow_until_it_is_pulled()
    {
        var game = new PlayedMainScene(4);
        string first = game.Canvas.Wins.Of(4)[0].Pins[0];
        game.Press("HintButton");
        Assert.Equal(1, game.RewardedRequests);
        game.Frames(2);

        Assert.Same(game.Pin(first), game.Canvas.HintedPin);
        Assert.Equal(CanvasManager.PullText, game.Canvas.hintNoteText!.Value);
        Assert.True(game.Canvas.hintNote!.ActiveSelf);
        var arrow = game.Canvas.hintArrow!;
        Assert.True(arrow.GameObject.ActiveSelf);
        var knob = game.Pin(first).Transform.Children.Single(c => c.GameObject.Name == "Knob");
        // The screen point and the interface count height from opposite edges of a 720 pixel high
        // screen, hence the subtraction below. A knob at screen height 500 lies at 220 in the
        // interface, so the arrow's tip must be between 240 and 265 there, and level with the knob
        // sideways to within a pixel.
        var onScreen = Camera.Main(game.Runtime)!.WorldToScreenPoint(knob.Position, game.Runtime.ScreenSize);
        var tip = arrow.Rect.Min + new System.Numerics.Vector2(arrow.Rect.Size.X / 2f, 0f);
        Assert.InRange(tip.X - onScreen.X, -1f, 1f);
        Assert.InRange(tip.Y - (720f - onScreen.Y), 20f, 45f);

        game.Pull(first);
        game.Frames(1);
        Assert.Null(game.Canvas.HintedPin);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.False(game.Canvas.hintNote.ActiveSelf);
    }

    [Fact]
    public void Pulling_another_pin_than_the_hinted_one_ends_the_hint()
    {
        var game = new PlayedMainScene(4);
        game.Press("HintButton");
        game.Frames(2);
        Assert.Same(game.Pin("drop"), game.Canvas.HintedPin);

        game.Pull("gate");
        game.Frames(1);
        Assert.Null(game.Canvas.HintedPin);
        Assert.False(game.Canvas.hintArrow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_gives_no_hint()
    {
        var game = new PlayedMainScene(4);
        // Set before the press, because the press is what asks for the video.
        game.Ads.NextRewardedCompleted = false;
        game.Press("HintButton");
        game.Frames(2);
        Assert.Null(game.Canvas.HintedPin);
        Assert.False(game.Canvas.hintNote!.ActiveSelf);
    }

    [Fact]
    public void After_a_pull_that_no_win_starts_with_the_hint_says_to_restart()
    {
        var game = new PlayedMainScene(4);
        game.Seconds(0.5f);
        // The level's only win starts with "drop", so after this pull no order is left to hint at.
        game.Pull("gate");
        game.Press("HintButton");
        game.Frames(1);

        Assert.Null(game.Canvas.HintedPin);
        Assert.Equal(CanvasManager.RestartText, game.Canvas.hintNoteText!.Value);
        Assert.False(game.Canvas.hintArrow!.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_a_level_where_timing_matters_the_hint_waits_for_the_moment_and_a_pull_then_wins()
    {
        var game = new PlayedMainScene(41);
        game.Seconds(0.5f);
        game.Pull("drop");
        float pulled = game.Pin("drop").GetComponent<pinScript>()!.PulledAt;
        game.Press("HintButton");
        game.Frames(2);
        Assert.Same(game.Pin("gate"), game.Canvas.HintedPin);
        Assert.Equal(CanvasManager.WaitText, game.Canvas.hintNoteText!.Value);

        // The cap of 300 frames, 5 seconds, turns a note that never changes into a failed
        // assertion instead of an endless loop.
        int waited = 0;
        while (game.Canvas.hintNoteText.Value == CanvasManager.WaitText && waited++ < 300) game.Frames(1);
        Assert.Equal(CanvasManager.PullNowText, game.Canvas.hintNoteText.Value);
        // The note may change only on a frame, so it comes at 1.5 s or up to one frame of 1/60 s
        // later; the 0.001 on both sides allows for float rounding.
        Assert.InRange(game.Runtime.Time.Time - pulled, 1.5f - 0.001f, 1.5f + 1f / 60f + 0.001f);

        game.Pull("gate");
        // An empty script pulls nothing more and only waits for the win that the two pulls have
        // set going.
        Assert.True(game.PlayScript([]), "pulled as the hint said, the level was not won");
    }

    [Fact]
    public void After_three_deaths_in_a_row_on_one_level_the_next_hint_needs_no_video()
    {
        var game = new PlayedMainScene(4);
        var losing = game.Level(4).Losing[0];
        for (int death = 1; death <= CanvasManager.DeathsForFreeHint; death++)
        {
            // Checked before each death, so the free hint must not be offered a death too early.
            Assert.Equal(CanvasManager.HintText, game.Canvas.hintLabel!.Value);
            Die(game, losing);
        }
        Assert.Equal(CanvasManager.FreeHintText, game.Canvas.hintLabel!.Value);

        game.Press("HintButton");
        Assert.Equal(0, game.RewardedRequests);
        Assert.Same(game.Pin(game.Canvas.Wins.Of(4)[0].Pins[0]), game.Canvas.HintedPin);
        // Using the free hint starts the count again, so the next press must ask for a video.
        Assert.Equal(CanvasManager.HintText, game.Canvas.hintLabel.Value);

        game.Press("HintButton");
        Assert.Equal(1, game.RewardedRequests);
    }

    [Fact]
    public void Deaths_on_another_level_start_the_count_again()
    {
        var game = new PlayedMainScene(5);
        Die(game, game.Level(5).Losing[0]);
        Die(game, game.Level(5).Losing[0]);
        // Two deaths on level 5 and one on level 4 make three in all, but not three on one level,
        // so the label must stay the ordinary one.
        game.Controller.PlayLevel(4);
        game.Seconds(0.5f);
        Die(game, game.Level(4).Losing[0]);
        Assert.Equal(CanvasManager.HintText, game.Canvas.hintLabel!.Value);
    }

    /// <summary>Plays a wrong order until the hero dies and the level has started afresh.</summary>
    private static void Die(PlayedMainScene game, IReadOnlyList<TapStep> losing)
    {
        // A restart puts a new object in NewLevel even for the same level number, so comparing
        // references tells a fresh start from the old one.
        var first = game.Controller.NewLevel;
        Assert.False(game.PlayScript(losing, graceFrames: 60 * 5));
        // The level may already have restarted within the 5 seconds of grace, in which case the
        // dead pair is gone and only the new object proves the death.
        Assert.True(LevelReplay.PairDied() || !ReferenceEquals(first, game.Controller.NewLevel));
        for (int frame = 0; frame < 300 && ReferenceEquals(first, game.Controller.NewLevel); frame++) game.Frames(1);
        // Lets the fresh level run for 90 frames before the caller presses or pulls anything.
        game.Seconds(1.5f);
        Assert.False(ReferenceEquals(first, game.Controller.NewLevel), "the level did not start afresh");
    }
}
