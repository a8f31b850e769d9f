/*
 * Drops bodies onto a static floor in a PhysicsScene, runs a number of frames or waits for sleep,
 * and checks the height at which each body settles. The floor's surface is at Y 0, so the expected
 * height of a body's centre is its half height less Sink. Later tests change scale, radius or
 * parenting between runs, or build parent and child hierarchies, and check that body and Transform
 * still agree in world space. Each test builds its own scene, so no state passes between them.
 */
using System.Numerics;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class RestingTests
{
    // The engine lets a resting body sink about a centimetre into its support.
    private const float Sink = 0.01f;
    /// <summary>
    /// Smaller than Sink, so a body resting exactly at its half height does not pass: 0.5 is 0.01
    /// away from the expected 0.49.
    /// </summary>
    private const float Tolerance = 0.006f;

    /// <summary>
    /// The capsule direction counts only in the capsule rows: 0 lies along X, 1 stands upright, 2
    /// lies along Z. An upright capsule has a half height of 1, a lying one rests on its radius of
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 1, 0.5f)]
    [InlineData("sphere", 1, 0.5f)]
    [InlineData("upright capsule", 1, 1f)]
    [InlineData("capsule lying along X", 0, 0.5f)]
    [InlineData("capsule lying along Z", 2, 0.5f)]
    public void A_body_dropped_on_a_static_floor_comes_to_rest_on_it(string what, int capsuleDirection, float halfHeight)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // X and Z are off the origin by more than the 0.05 allowed below, so a body that lost its
        // sideways position would be noticed.
        var start = new Vector3(0.3f, 2.5f, -0.2f);
        Collider collider = what switch
        {
            "box" => scene.Box("body", start),
            "sphere" => scene.Collider<SphereCollider>("body", start, body: true),
            _ => scene.Collider<CapsuleCollider>("body", start, body: true),
        };
        // Set before the first frame, so the capsule falls in its final shape.
        if (collider is CapsuleCollider capsule) capsule.Direction = capsuleDirection;

        scene.Run(180);

        var p = collider.Transform.Position;
        Assert.Equal(halfHeight - Sink, p.Y, Tolerance);
        // A lying capsule may roll a little after it lands.
        Assert.Equal(start.X, p.X, 0.05f);
        Assert.Equal(start.Z, p.Z, 0.05f);
    }

    /// <summary>
    /// The collider keeps its default size and only the parent is scaled, so the height comes from
    /// the inherited scale: 0.5 halves the half height to 0.25, 2 doubles it to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    public void A_scaled_object_gets_a_collider_of_its_world_size(float parentScale, float halfHeight)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var holder = scene.Runtime.CreateObject("holder");
        holder.Transform.LocalScale = new Vector3(parentScale);
        var box = scene.Collider<BoxCollider>("box", new Vector3(0, 3, 0), body: true, parent: holder.Transform);

        scene.Run(180);

        Assert.Equal(halfHeight - Sink, box.Transform.Position.Y, Tolerance);
    }

    [Fact]
    public void Shrinking_a_resting_object_rebuilds_its_collider_and_it_settles_lower()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("box", new Vector3(0, 0.49f, 0));
        // The box must be asleep first, because the change of scale then has to wake it as well as
        // rebuild its shape. Otherwise it would hang at about 0.49.
        scene.RunUntilAsleep(box.GetComponent<Rigidbody>()!);

        box.Transform.LocalScale = new Vector3(0.5f);
        scene.Run(120);

        Assert.Equal(0.25f - Sink, box.Transform.Position.Y, Tolerance);
    }

    [Fact]
    public void A_figure_scaled_to_almost_nothing_keeps_a_tiny_collider_that_still_stands_on_the_floor()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var hero = scene.Collider<CapsuleCollider>("hero", new Vector3(0, 0.99f, 0), body: true);
        // Keeps the capsule upright, so that its height depends on the scale and not on which way
        // it tips.
        hero.GetComponent<Rigidbody>()!.FreezeRotation = true;
        scene.Run(30);

        hero.Transform.LocalScale = new Vector3(1e-7f);
        scene.Run(120);

        var p = hero.Transform.Position;
        // Comes before the range check so that a NaN or infinite coordinate fails on any axis,
        // with the position in the message.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        // The collider is almost a point, so its centre belongs at the floor's surface. A body
        // that had fallen through would be far below -0.05 after 120 frames.
        Assert.InRange(p.Y, -0.05f, 0.01f);
    }

    [Fact]
    public void A_lying_capsule_whose_radius_is_reduced_at_run_time_drops_even_when_asleep()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var capsule = scene.Collider<CapsuleCollider>("pipe", new Vector3(0, 0.49f, 0), body: true);
        // Turned before the first frame. Upright at this height, the capsule would be sunk deep
        // into the floor.
        capsule.Direction = 0;
        scene.RunUntilAsleep(capsule.GetComponent<Rigidbody>()!);

        // The resting height of a lying capsule is its radius less Sink, so it should go from 0.49
        // to 0.24.
        capsule.Radius = 0.25f;
        scene.Run(120);

        Assert.Equal(0.25f - Sink, capsule.Transform.Position.Y, Tolerance);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_body_of_their_parent()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var cart = scene.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(2, 3, 0);
        // Only the cart has a body, and the wheels' colliders belong to it. Both wheels lie on one
        // line along X, so a cart free to rotate could tip over that line.
        cart.AddComponent<Rigidbody>().FreezeRotation = true;
        foreach (float x in new[] { -1f, 1f })
        {
            var wheel = scene.Collider<SphereCollider>("wheel", Vector3.Zero, parent: cart.Transform);
            // Replaces the world position given at creation with a place relative to the cart.
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.Center = new Vector3(0, -0.5f, 0);
        }

        scene.Run(180);

        // The wheels hang half a unit below the cart and have a radius of half a unit.
        Assert.Equal(1f - Sink, cart.Transform.Position.Y, Tolerance);
        Assert.Equal(2f, cart.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_falling_child_of_a_turned_parent_has_its_world_pose_written_back()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var shelf = scene.Runtime.CreateObject("shelf");
        shelf.Transform.Position = new Vector3(5, 1, 0);
        shelf.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The position is in world space although the parent is moved and turned. The box must
        // come down at world X 5 and Z 1, which fails if a world pose is stored as a local one.
        var box = scene.Collider<BoxCollider>("box", new Vector3(5, 3, 1), body: true, parent: shelf.Transform);

        scene.Run(180);

        var p = box.Transform.Position;
        Assert.Equal(0.5f - Sink, p.Y, Tolerance);
        Assert.Equal(5f, p.X, 0.01f);
        Assert.Equal(1f, p.Z, 0.01f);
    }

    [Fact]
    public void A_body_riding_on_a_body_it_is_parented_to_falls_with_it_not_twice_as_fast()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The crate is made first, so its body comes before the cart's in the engine's lists.
        var crate = scene.Box("crate", new Vector3(0, 4, 0));
        var cart = scene.Box("cart", new Vector3(0, 3, 0));
        cart.Size = new Vector3(2, 1, 2);
        // Keeps the crate at world height 4, touching the top of the cart. From here the crate is
        // moved by its own body and is also a child of a moving Transform.
        crate.Transform.SetParent(cart.Transform);

        scene.Run(20);
        // Measured in mid-fall: 20 steps of a sixtieth of a second under a gravity of 9.81 give
        // roughly 0.55. A crate that took its parent's motion on top of its own would show about
        // twice that.
        float cartDrop = 3 - cart.Transform.Position.Y;
        float crateDrop = 4 - crate.Transform.Position.Y;
        scene.Run(160);

        Assert.InRange(cartDrop, 0.5f, 0.6f);
        Assert.Equal(cartDrop, crateDrop, 0.01f);
        // The crate stands on a cart one unit high, so its centre is at 1 + 0.5. There are two
        // contacts in the stack, hence twice the sink and twice the tolerance, which gives 1.48.
        Assert.Equal(1.5f - 2 * Sink, crate.Transform.Position.Y, 2 * Tolerance);
    }
}
