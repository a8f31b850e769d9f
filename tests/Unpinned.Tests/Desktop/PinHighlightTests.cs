/*
 * Checks which pin PinHighlight lights under the pointer, which objects light with it, and how
 * colours are brightened and made to glow. Stage builds a small scene in front of a camera, and
 * ScreenOf turns an object's position into the screen point handed to PinUnder. Tests that need a
 * pulled pin deliver a tap to its collider and step the runtime once before asking again. The
 * colour tests compare the returned colour with the one passed in.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class PinHighlightTests
{
    /// <summary>A camera looking at a thin pin with a knob, a thin post that is no pin, and a wall behind both.</summary>
    private sealed class Stage
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(new Runtime());
        public readonly GameObject Pin;
        public readonly pinScript Script;
        public readonly GameObject Knob;
        public readonly GameObject Post;
        public readonly GameObject Wall;
        private readonly Camera camera;

        public Stage()
        {
            var eye = Runtime.CreateObject("camera");
            eye.Transform.Position = new Vector3(0, 0, -10);
            camera = eye.AddComponent<Camera>();
            Pin = Thin("GatePin", "pin", -2f);
            Script = Pin.AddComponent<pinScript>();
            Knob = Runtime.CreateObject("Knob", Pin.Transform);
            Knob.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            Post = Thin("Post", "Untagged", 2f);
            Wall = Runtime.CreateObject("Wall");
            // The camera stands at z = -10 and the pins at z = 0, so the wall at z = 2 is behind
            // them and fills the view around them.
            Wall.Transform.Position = new Vector3(0, 0, 2);
            Wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
            // One step runs before any test asks what is under a point.
            Runtime.Step();
        }

        public Vector2 ScreenOf(GameObject o, float pixelsRight)
        {
            var p = camera.WorldToScreenPoint(o.Transform.Position, Runtime.ScreenSize);
            // The offset is added after projection, so it is in screen pixels and not in world
            // units.
            return new Vector2(p.X + pixelsRight, p.Y);
        }

        private GameObject Thin(string name, string tag, float x)
        {
            var o = Runtime.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = new Vector3(x, 0, 0);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.04f;
            capsule.Height = 3f;
            // The capsule is only 0.04 thick, so the pick radius is what catches a near miss: 15
            // pixels to either side must still light the pin, 60 must not. The post has the same
            // radius, so only its tag and missing script set it apart.
            capsule.PickRadius = 20f;
            return o;
        }
    }

    [Theory]
    [InlineData("GatePin", 0f, true)]
    [InlineData("GatePin", 15f, true)]
    [InlineData("GatePin", -15f, true)]
    [InlineData("GatePin", 60f, false)]
    [InlineData("Post", 0f, false)]
    [InlineData("Wall", 0f, false)]
    public void OnlyThePinATapWouldPullIsLit(string near, float pixelsRight, bool lit)
    {
        var stage = new Stage();
        var target = new[] { stage.Pin, stage.Post, stage.Wall }.Single(o => o.Name == near);

        var pin = PinHighlight.PinUnder(stage.Runtime, stage.ScreenOf(target, pixelsRight));

        Assert.Equal(lit ? stage.Pin : null, pin);
    }

    [Fact]
    public void ThePinsPartsLightWithItAndNothingElseDoes()
    {
        var stage = new Stage();

        Assert.True(PinHighlight.IsPartOf(stage.Pin, stage.Pin));
        Assert.True(PinHighlight.IsPartOf(stage.Knob, stage.Pin));
        Assert.False(PinHighlight.IsPartOf(stage.Post, stage.Pin));
        // Being a part runs one way, from child up to pin: the knob belongs to the pin, not the
        // pin to its knob.
        Assert.False(PinHighlight.IsPartOf(stage.Pin, stage.Knob));
    }

    [Fact]
    public void APinAlreadySlidingLightsNoMore()
    {
        var stage = new Stage();
        // The tap goes straight to the collider, with no screen point involved; the step lets the
        // pin act on it.
        PointerInput.DeliverTap(stage.Pin.GetComponent<CapsuleCollider>()!);
        stage.Runtime.Step();

        Assert.Null(PinHighlight.PinUnder(stage.Runtime, stage.ScreenOf(stage.Pin, 0f)));
    }

    [Fact]
    public void PinsLockedByTheLevelLightNot()
    {
        var stage = new Stage();
        var level = stage.Runtime.CreateObject("state").AddComponent<GameManager>();
        stage.Runtime.Step();
        // Lit with a GameManager present, so the null further down is due to gamestop alone.
        Assert.Same(stage.Pin, PinHighlight.PinUnder(stage.Runtime, stage.ScreenOf(stage.Pin, 0f)));

        // No step follows, so the flag has to be read at the moment of asking.
        level.gamestop = true;

        Assert.Null(PinHighlight.PinUnder(stage.Runtime, stage.ScreenOf(stage.Pin, 0f)));
        Assert.False(PinHighlight.TapsPullPins(stage.Runtime));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(PinHighlight.GlowSeconds / 2f, true)]
    [InlineData(PinHighlight.GlowSeconds, false)]
    public void TheKnobOfAPinStillInPlaceGlowsSlowlyOnAndOff(float now, bool glowing)
    {
        var stage = new Stage();
        var red = new Color(0.85f, 0.27f, 0.23f);

        var drawn = PinHighlight.Glowing(stage.Knob, red, now, tapsPullPins: true);

        // Undoes the blend toward white: the gain in green divided by the 0.73 that was left from
        // 0.27 up to 1 gives the share of brightening.
        if (glowing) Assert.Equal(PinHighlight.GlowBrightening, (drawn.G - red.G) / (1f - red.G), 3);
        else Assert.Equal(red.G, drawn.G, 3);
        // Only the knob glows; the pin's own body keeps its colour at the same moment.
        Assert.Equal(red, PinHighlight.Glowing(stage.Pin, red, now, tapsPullPins: true));
        // The glow eases: a sixtieth of a second never changes it by more than a whisker.
        Assert.True(MathF.Abs(PinHighlight.Glow(now + 1f / 60f) - PinHighlight.Glow(now)) < 0.06f);
    }

    [Theory]
    [InlineData("sliding")]
    [InlineData("locked")]
    public void NoKnobGlowsOnceItsPinIsPulledOrThePinsAreLocked(string why)
    {
        var stage = new Stage();
        var red = new Color(0.85f, 0.27f, 0.23f);
        // Each row has one reason only: "sliding" pulls the pin and leaves taps allowed, "locked"
        // leaves the pin in place and passes false below.
        if (why == "sliding")
        {
            PointerInput.DeliverTap(stage.Pin.GetComponent<CapsuleCollider>()!);
            stage.Runtime.Step();
        }

        // Half of GlowSeconds is when a knob in place is brightened, so an unchanged colour here
        // cannot be put down to the time.
        var drawn = PinHighlight.Glowing(stage.Knob, red, PinHighlight.GlowSeconds / 2f, tapsPullPins: why != "locked");

        Assert.Equal(red, drawn);
    }

    [Fact]
    public void LitColoursMoveTowardWhiteAndKeepTheirOpacity()
    {
        var knobRed = new Color(0.85f, 0.27f, 0.23f, 0.5f);

        var lit = PinHighlight.Brighter(knobRed);

        // Red has only 0.15 left to reach 1, so it need only rise, while green and blue must each
        // gain more than 0.2.
        Assert.True(lit.R > knobRed.R && lit.G > knobRed.G + 0.2f && lit.B > knobRed.B + 0.2f, $"{lit}");
        Assert.True(lit.R <= 1f && lit.G < 1f, $"{lit}");
        Assert.Equal(0.5f, lit.A);
        Assert.Equal(new Color(1f, 1f, 1f), PinHighlight.Brighter(new Color(1f, 1f, 1f)));
    }
}
