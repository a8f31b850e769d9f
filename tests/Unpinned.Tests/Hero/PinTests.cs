/*
 * Drives pins through a small level built in code: the slide after a tap, the choice between two
 * neighbouring pins, a stopped game, counting, the clean-up list and the spike launch. Each test
 * builds its own MiniLevel, so no state passes from one to the next. They follow one order: add
 * and set up the pins, step one frame, tap, step on, then read the state of pins, level and
 * canvas.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Hero;

public class PinTests
{
    [Fact]
    public void A_tapped_pin_slides_out_along_its_own_up_axis_for_good_and_is_made_thin()
    {
        var level = new MiniLevel();
        var pin = level.AddPin("pin", counts: false, new Vector3(0, 1.5f, 0));
        // A quarter turn about Z lays the pin's up axis along world X, so a slide along world up
        // would fail the distance check.
        pin.Transform.EulerAngles = new Vector3(0, 0, 90);
        var up = pin.Transform.Up;
        level.Steps(1);
        Assert.Equal(0.04f, pin.GetComponent<CapsuleCollider>()!.Radius);

        var start = pin.Transform.Position;
        level.Tap(pin);
        // The distance is compared with the full 10 units after 120 frames, so a pin that stops
        // short, slides on or comes back fails.
        level.Steps(120);
        var moved = pin.Transform.Position - start;
        Assert.True(Vector3.Distance(up * 10f, moved) < 0.01f, $"moved {moved}, expected 10 along {up}");
        Assert.Equal(1, level.PinSounds);
    }

    [Fact]
    public void A_tap_beside_a_pin_on_its_way_out_goes_to_the_pin_still_in_place_next_to_it()
    {
        var level = new MiniLevel();
        var eye = level.Runtime.CreateObject("camera");
        eye.Transform.Position = new Vector3(0, 1.5f, -10);
        var camera = eye.AddComponent<Camera>();
        var sliding = level.AddPin("sliding", counts: false, new Vector3(0, 1.5f, 0));
        var resting = level.AddPin("resting", counts: false, new Vector3(0.3f, 1.5f, 0));
        // The wide pick radius puts one point within reach of both pins. At x = 0.1 it is 0.1 from
        // the sliding pin and 0.2 from the resting one, so nearness alone would pick the sliding
        // pin both times.
        foreach (var pin in new[] { sliding, resting }) pin.GetComponent<Collider>()!.PickRadius = 20f;
        level.Steps(1);
        // Nearer the first pin than the second, and within reach of both.
        var p = camera.WorldToScreenPoint(new Vector3(0.1f, 1.5f, 0), level.Runtime.ScreenSize);
        var between = new Vector2(p.X, p.Y);

        Tap(between);
        Assert.True(sliding.IsMoving);
        Assert.False(resting.IsMoving);
        // Only two frames have run since the first press, and the point is the same; what has
        // changed is that the nearer pin is now moving.
        Tap(between);
        Assert.True(resting.IsMoving, "the second tap went to the pin already on its way out");

        void Tap(Vector2 at)
        {
            // Press and release get a frame each, so the next call is a new press and not a
            // pointer still held down.
            level.Runtime.Pointer.Set(at, true);
            level.Runtime.Step();
            level.Runtime.Pointer.Set(at, false);
            level.Runtime.Step();
        }
    }

    [Fact]
    public void While_play_is_stopped_a_tap_plays_nothing_moves_nothing_and_counts_nothing()
    {
        var level = new MiniLevel();
        var pin = level.AddPin("pin", counts: true, new Vector3(0, 1.5f, 0));
        level.Steps(1);
        // Stopped only after the first frame, so the pin has already been through a step of
        // running play when the tap comes.
        level.State.gamestop = true;
        var start = pin.Transform.Position;
        level.Tap(pin);
        level.Steps(10);
        Assert.Equal(start, pin.Transform.Position);
        Assert.Equal(0, level.State.pincount);
        Assert.Equal(0, level.PinSounds);
    }

    [Fact]
    public void A_counting_pin_tapped_twice_counts_once_and_sounds_twice()
    {
        // A target of 5 stays out of reach even if the second tap were counted too.
        var level = new MiniLevel(target: 5);
        var pin = level.AddPin("pin", counts: true, new Vector3(0, 1.5f, 0));
        level.Steps(1);
        level.Tap(pin);
        level.Tap(pin);
        Assert.Equal(1, level.State.pincount);
        Assert.Equal(2, level.PinSounds);
    }

    [Fact]
    public void Only_the_first_pin_with_a_clean_up_list_clears_it_until_the_level_is_reset()
    {
        var level = new MiniLevel();
        var first = level.AddPin("first", counts: false, new Vector3(-2, 1.5f, 0));
        var second = level.AddPin("second", counts: false, new Vector3(2, 1.5f, 0));
        var firstJunk = new[] { level.Runtime.CreateObject("junk1"), level.Runtime.CreateObject("junk2") };
        var gone = level.Runtime.CreateObject("already gone");
        var secondJunk = level.Runtime.CreateObject("junk3");
        // The list starts with an object that is destroyed before the first frame, so clearing has
        // to get past a dead entry to reach the two live ones.
        first.removeList = [gone.Transform, firstJunk[0].Transform, firstJunk[1].Transform];
        second.removeList = [secondJunk.Transform];
        level.Runtime.DestroyImmediate(gone);
        level.Steps(1);

        level.Tap(first);
        level.Tap(second);
        level.Steps(1);
        // The array still holds both references; comparing with null gives true because the
        // platform's objects count as null once destroyed.
        Assert.All(firstJunk, j => Assert.True(j == null));
        Assert.True(secondJunk != null);
        Assert.False(level.Canvas.pin);

        // The reset makes clearing possible again, and the same second pin, tapped before without
        // effect on its list, now clears it.
        level.Canvas.resetGame();
        level.Tap(second);
        level.Steps(1);
        Assert.True(secondJunk == null);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_spike_pin_launches_its_spike_only_when_it_has_one(bool spikeFlag, bool hasSpike)
    {
        var level = new MiniLevel();
        var pin = level.AddPin("pin", counts: false, new Vector3(0, 1.5f, 0));
        var spike = level.Runtime.CreateObject("spike").AddComponent<spkieScript>();
        pin.spike = spikeFlag;
        pin.spS = hasSpike ? spike : null;
        level.Steps(1);
        level.Tap(pin);
        level.Steps(5);
        // The spike starts only for (true, true). In the other two cases the pin must still slide
        // and no error be recorded, even with the flag set and no spike to launch.
        Assert.Equal(spikeFlag && hasSpike, spike.start);
        Assert.True(pin.IsMoving);
        Assert.Empty(level.Runtime.Errors);
    }
}
