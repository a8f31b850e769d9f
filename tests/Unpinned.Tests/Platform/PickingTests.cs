/*
 * Checks which object a tap on the screen reaches. Stage sets up a runtime with a camera and
 * offers thin pins, a large wall behind them and a Tap that presses and releases, while TapCounter
 * counts the OnMouseDown calls. Tests turn world points into screen points, shift them by a known
 * distance and compare the counts. Pins have a pick radius on the screen, so a near miss can still
 * count for them.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Platform;

public class PickingTests
{
    private sealed class TapCounter : Behaviour
    {
        public int Taps;

        protected override void OnMouseDown() => Taps++;
    }

    /// <summary>
    /// The camera is at Z -10 and looks towards positive Z, so an object with a smaller Z is in
    /// front.
    /// </summary>
    private sealed class Stage
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(new Runtime());
        public readonly Camera Camera;

        public Stage()
        {
            var eye = Runtime.CreateObject("camera");
            eye.Transform.Position = new Vector3(0, 0, -10);
            Camera = eye.AddComponent<Camera>();
        }

        /// <summary>
        /// The pin itself is only 0.04 thick, and PickRadius adds a reach of 20 in screen units. It
        /// stands 1.5 above and below its centre, so the taps at height 0.5 are level with its
        /// shaft.
        /// </summary>
        public TapCounter Pin(string name, float x)
        {
            var pin = Runtime.CreateObject(name);
            pin.Transform.Position = new Vector3(x, 0, 0);
            var capsule = pin.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.04f;
            capsule.Height = 3f;
            capsule.PickRadius = 20f;
            return pin.AddComponent<TapCounter>();
        }

        /// <summary>
        /// Its front face is at Z 1.5, behind the pins at Z 0, and it is wide enough to catch the
        /// taps that miss a pin.
        /// </summary>
        public TapCounter Wall()
        {
            var wall = Runtime.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 0, 2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
            return wall.AddComponent<TapCounter>();
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, Runtime.ScreenSize);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// The press is handled in the first frame. The second frame releases the pointer, so that
        /// a later tap counts as a new press.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Runtime.Pointer.Set(at, true);
            Runtime.Step();
            Runtime.Pointer.Set(at, false);
            Runtime.Step();
        }
    }

    [Fact]
    public void World_plus_x_shows_on_the_right_of_the_screen_and_a_ray_through_a_point_goes_back_to_it()
    {
        var stage = new Stage();
        var right = stage.ScreenOf(new Vector3(2, 1, 0));
        // The point is above the camera's axis and Y comes out below 360, so screen Y grows
        // downwards.
        Assert.True(right.X > 640 && right.Y < 360, $"{right}");
        var ray = stage.Camera.ScreenPointToRay(right, stage.Runtime.ScreenSize);
        // Follows the ray to the plane Z 0. From an origin at Z -10, a direction with Z 0.5 needs
        // a factor of 10 / 0.5 = 20.
        var atPlane = ray.Origin + ray.Direction * ((0 - ray.Origin.Z) / ray.Direction.Z);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), atPlane) < 1e-3f, $"{atPlane}");
    }

    /// <summary>
    /// With a reach of 20, an offset of 15 still belongs to the pin, while 40 is out of reach and
    /// goes to the wall.
    /// </summary>
    [Theory]
    [InlineData("right on the pin", 0f, "pin")]
    [InlineData("15 px beside the pin", 15f, "pin")]
    [InlineData("40 px beside the pin", 40f, "wall")]
    public void A_tap_near_a_thin_pin_counts_for_it_and_further_off_goes_to_what_lies_under_the_pointer(string what, float offset, string expected)
    {
        var stage = new Stage();
        var pin = stage.Pin("pin", 0f);
        var wall = stage.Wall();
        stage.Runtime.Step();
        stage.Tap(stage.ScreenOf(new Vector3(0, 0.5f, 0)) + new Vector2(offset, 0));
        // The sum must be 1 as well, so a tap that counted for both objects fails.
        Assert.True((expected == "pin" ? pin.Taps : wall.Taps) == 1 && pin.Taps + wall.Taps == 1, $"{what}: pin {pin.Taps}, wall {wall.Taps}");
    }

    public enum Switched
    {
        Collider,
        Object,
        Parent,
    }

    /// <summary>
    /// An offset of 15 would pull the pin if it were on, so a tap that lands on the wall shows that
    /// the pin is out of reach. The three cases switch the collider, its object and an ancestor.
    /// </summary>
    [Theory]
    [InlineData(Switched.Collider)]
    [InlineData(Switched.Object)]
    [InlineData(Switched.Parent)]
    public void A_pin_switched_out_is_not_reached_by_a_tap_beside_it(Switched what)
    {
        var stage = new Stage();
        var holder = stage.Runtime.CreateObject("holder");
        var pin = stage.Pin("pin", 0f);
        pin.Transform.SetParent(holder.Transform);
        var wall = stage.Wall();
        switch (what)
        {
            case Switched.Collider: pin.GetComponent<Collider>()!.Enabled = false; break;
            case Switched.Object: pin.GameObject.SetActive(false); break;
            case Switched.Parent: holder.SetActive(false); break;
        }
        stage.Runtime.Step();
        stage.Tap(stage.ScreenOf(new Vector3(0, 0.5f, 0)) + new Vector2(15f, 0));
        // The last press is still available after the release frame that ends Tap.
        Assert.Same(wall.GetComponent<Collider>(), stage.Runtime.Pointer.LastPress.Collider);
        Assert.Equal((0, 1), (pin.Taps, wall.Taps));
    }

    [Fact]
    public void Of_two_pins_in_reach_the_nearer_one_is_pulled()
    {
        var stage = new Stage();
        var left = stage.Pin("left", 0f);
        var right = stage.Pin("right", 0.3f);
        stage.Runtime.Step();
        var a = stage.ScreenOf(new Vector3(0, 0, 0));
        var b = stage.ScreenOf(new Vector3(0.3f, 0, 0));
        // At 0.7 of the way the right pin is 0.3 of the gap away and the left one 0.7. The left
        // pin was created first, so creation order cannot explain the result.
        stage.Tap(a + (b - a) * 0.7f);
        Assert.Equal((0, 1), (left.Taps, right.Taps));
    }

    [Fact]
    public void A_tap_on_a_child_collider_reaches_the_child_and_the_body_object()
    {
        var stage = new Stage();
        var body = stage.Runtime.CreateObject("crate");
        // Without gravity the crate stays at the origin, where the tap is aimed, during the frames
        // before the press.
        body.AddComponent<Rigidbody>().UseGravity = false;
        var onBody = body.AddComponent<TapCounter>();
        var part = stage.Runtime.CreateObject("lid", body.Transform);
        // Only the child has a collider. The body's object gets its call through the Rigidbody the
        // collider belongs to, and each of the two is called once.
        part.AddComponent<BoxCollider>();
        var onPart = part.AddComponent<TapCounter>();
        stage.Runtime.Step();
        stage.Tap(stage.ScreenOf(Vector3.Zero));
        Assert.Equal((1, 1), (onBody.Taps, onPart.Taps));
    }

    [Fact]
    public void A_tap_on_nothing_does_nothing()
    {
        var stage = new Stage();
        var pin = stage.Pin("pin", 0f);
        stage.Runtime.Step();
        // Near the corner of the screen, far from the pin's reach, and this stage has no wall to
        // catch the tap.
        stage.Tap(new Vector2(10, 10));
        Assert.Equal(0, pin.Taps);
        Assert.Null(stage.Runtime.Pointer.LastPress.Collider);
    }
}
