/*
 * Drives a small level through FrameGate while the simulated network puts ad cards up and takes
 * them down. The level's runtime and the gate share one network, so an ad asked for by the game is
 * what makes the gate hold its frames. RunSeconds plays the part of the window loop, and the tests
 * compare frame count, game time, hero position, sound calls and stored rewards before, during and
 * after a card.
 */
using System.Numerics;
using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Services;

/// <summary>The window loop's choice of advancing the game or not, run headless over the simulated ad network.</summary>
public class FrameGateTests
{
    /// <summary>Counts how often the game sound was held and let go.</summary>
    internal sealed class HeldSound : FrameGate.IPausableSound
    {
        public int Pauses { get; private set; }

        public int Resumes { get; private set; }

        public void Pause() => Pauses++;

        public void Resume() => Resumes++;
    }

    private readonly SimulatedAdNetwork network = new(new Vector2(1280, 720));
    private readonly HeldSound sound = new();
    private readonly MiniLevel level;
    private readonly FrameGate gate;
    private int renders;

    public FrameGateTests()
    {
        // The level gets the same network instance as the gate below; with two networks a card
        // opened by the game would never hold the gate.
        level = new MiniLevel(target: 0, waypoints: [new Vector3(8, 0, 0)], ads: network);
        level.Runtime.Ads.Initialize();
        gate = new FrameGate(network, sound);
    }

    private float HeroX => level.Hero.Transform.Position.X;

    private void RunSeconds(float seconds)
    {
        // Rounding keeps float error from dropping or adding a frame: 0.5 s gives 30 passes and
        // 1/60 s gives exactly one. A pass is a window frame, which advances the game only when
        // the gate lets it.
        for (int i = 0; i < MathF.Round(seconds * 60f); i++) gate.Run(level.Runtime, GameTime.FixedStep, () => renders++);
    }

    [Fact]
    public void Under_an_interstitial_no_game_frame_runs_and_the_sound_is_held_then_play_goes_on_from_where_it_stood()
    {
        // Half a second of walking first, so that the hero is moving when the card opens and a
        // standstill can be put down to the gate.
        RunSeconds(0.5f);
        float x = HeroX;
        long frame = level.Runtime.Time.FrameCount;
        double time = level.Runtime.Time.TimeExact;

        level.Runtime.Ads.ShowInterstitial();
        renders = 0;
        // Stops six frames short of the card's end; the 0.2 s run further down then crosses the
        // end and leaves about six frames of play.
        RunSeconds(SimulatedAdNetwork.InterstitialSeconds - 0.1f);
        Assert.True(gate.Holding);
        Assert.Equal(frame, level.Runtime.Time.FrameCount);
        Assert.Equal(time, level.Runtime.Time.TimeExact);
        Assert.Equal(x, HeroX);
        Assert.Equal((1, 0), (sound.Pauses, sound.Resumes));
        Assert.True(renders > 0, "the card is drawn over a picture that still has to be shown");

        RunSeconds(0.2f);
        Assert.Null(network.Card);
        Assert.False(gate.Holding);
        Assert.Equal((1, 1), (sound.Pauses, sound.Resumes));
        Assert.True(HeroX > x, $"the hero stays at {x}, now {HeroX}, frame {level.Runtime.Time.FrameCount}");
        // Six or so frames of walking stay under half a unit, whereas catching up on the seconds
        // spent under the card would carry the hero much further.
        Assert.True(HeroX - x < 0.5f, $"the hero jumped from {x} to {HeroX} when play went on");
    }

    [Fact]
    public void Skip_pressed_mid_walk_keeps_the_hero_where_he_is_under_the_video_and_the_level_is_won_and_paid_once()
    {
        RunSeconds(0.5f);
        float x = HeroX;

        level.Canvas.SkipButton();
        Assert.True(network.Card?.IsRewarded);
        RunSeconds(SimulatedAdNetwork.RewardedSeconds - 0.1f);
        Assert.Equal(x, HeroX);
        // Nothing is paid while the video is still up; the reward has to wait for its answer.
        Assert.Equal(0, level.Runtime.Store.GetInt(StoredKeys.GetWards));

        // Covers the last 0.1 s of the video and leaves nearly four seconds for the win to play
        // out, long enough for a second payment to show up in the counts.
        RunSeconds(4f);
        Assert.Null(network.Card);
        Assert.True(HeroX - x < 0.2f, $"the hero walked on to x {HeroX} after the skip");
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.GetWards));
        Assert.Equal(10, level.Runtime.Store.GetInt(StoredKeys.Coin));
    }

    [Fact]
    public void A_video_closed_early_lets_play_go_on_at_once_and_grants_nothing()
    {
        RunSeconds(0.5f);
        level.Canvas.SkipButton();
        RunSeconds(1f);
        var close = network.Layout.CloseButton;
        // Five units in from the corner of the button's rectangle, so the point lies on the button
        // and not on its edge.
        var onClose = new Vector2(close.X + 5f, close.Y + 5f);
        // The press alone takes the card down, without waiting for the release.
        network.PassPointer(onClose, held: true);
        Assert.Null(network.Card);
        long frame = level.Runtime.Time.FrameCount;

        RunSeconds(1f / 60f);
        // One window frame gives one game frame, so no held time is made up and no extra frame is
        // lost after the close.
        Assert.Equal(frame + 1, level.Runtime.Time.FrameCount);
        Assert.Equal((1, 1), (sound.Pauses, sound.Resumes));
        RunSeconds(0.5f);
        Assert.True(level.Canvas.IsLive);
        Assert.Equal(0, level.Runtime.Store.GetInt(StoredKeys.GetWards));
    }
}
