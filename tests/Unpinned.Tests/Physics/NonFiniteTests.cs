/*
 * Plants NaN, infinite or oversized numbers in bodies and colliders, or throws while the physics
 * works, and checks that the damage stays with its source. A typical test builds a PhysicsScene,
 * notes a pose, plants the fault, steps on and compares. A body with a bad number is held at a
 * finite pose, while a collider with a bad shape or place is left out until it is mended. The log
 * must end with exactly one line however many steps follow, and bystanders such as a falling ball
 * show that the world still moves.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

/// <summary>Numbers that are not finite, from code or from a bad file, must never stop the frame or spread.</summary>
public class NonFiniteTests
{
    /// <summary>
    /// Names the one bad number given to the crate; the test's switch turns each name into a single
    /// assignment.
    /// </summary>
    public enum Fault
    {
        PositionNaN,
        PositionInfinity,
        RotationNaN,
        VelocityNaN,
        VelocityInfinity,
        AngularVelocityNaN,
        ForceInfinity,
        MassInfinity,
    }

    /// <summary>
    /// Looks at the world position and rotation of every object in the runtime, not just the faulty
    /// one, because a bad number could travel to a neighbour through a contact. Scale is not
    /// checked.
    /// </summary>
    private static void AssertAllFinite(Runtime runtime, string when)
    {
        foreach (var o in runtime.Objects)
        {
            var t = o.Transform;
            bool finite = float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y) && float.IsFinite(t.Position.Z)
                && float.IsFinite(t.Rotation.X) && float.IsFinite(t.Rotation.Y) && float.IsFinite(t.Rotation.Z) && float.IsFinite(t.Rotation.W);
            // The message names the frame and the object, which tells where a bad number first
            // surfaced.
            Assert.True(finite, $"{when}: {o.Name} at {t.Position}, turned {t.Rotation}");
        }
    }

    /// <summary>
    /// A crate on the floor with a capsule standing on it (the engine's capsule test is where a bad
    /// number used to end the program), and a ball falling far away.
    /// </summary>
    [Theory]
    [InlineData(Fault.PositionNaN)]
    [InlineData(Fault.PositionInfinity)]
    [InlineData(Fault.RotationNaN)]
    [InlineData(Fault.VelocityNaN)]
    [InlineData(Fault.VelocityInfinity)]
    [InlineData(Fault.AngularVelocityNaN)]
    [InlineData(Fault.ForceInfinity)]
    [InlineData(Fault.MassInfinity)]
    public void A_body_given_a_number_that_is_not_finite_by_code_is_frozen_where_it_was_and_the_rest_steps_on(Fault fault)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box("crate", new Vector3(0, 0.5f, 0));
        var rider = scene.Collider<CapsuleCollider>("rider", new Vector3(0, 2f, 0), body: true);
        // Keeps the rider upright on the crate, so its later rise comes from its velocity and not
        // from tipping.
        rider.GetComponent<Rigidbody>()!.FreezeRotation = true;
        var ball = scene.Collider<SphereCollider>("ball", new Vector3(10, 40, 0), body: true);
        // Lets the crate and rider settle first, so the pose held below is one at rest and any
        // later change to it comes from the fault.
        scene.Run(60);
        var held = crate.Transform.Position;
        float ballHeight = ball.Transform.Position.Y;
        var body = crate.GetComponent<Rigidbody>()!;

        switch (fault)
        {
            case Fault.PositionNaN: crate.Transform.Position = new Vector3(float.NaN, 0.5f, 0); break;
            case Fault.PositionInfinity: crate.Transform.Position = new Vector3(0, float.PositiveInfinity, 0); break;
            case Fault.RotationNaN: crate.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
            case Fault.VelocityNaN: body.Velocity = new Vector3(0, float.NaN, 0); break;
            case Fault.VelocityInfinity: body.Velocity = new Vector3(float.NegativeInfinity, 0, 0); break;
            case Fault.AngularVelocityNaN: body.AngularVelocity = new Vector3(float.NaN, 0, 0); break;
            case Fault.ForceInfinity: body.AddForce(new Vector3(float.PositiveInfinity, 0, 0)); break;
            case Fault.MassInfinity: body.Mass = float.PositiveInfinity; break;
        }
        // Checked after each step, so a bad number that shows for a single frame is caught too.
        for (int i = 0; i < 30; i++)
        {
            scene.Runtime.Step();
            AssertAllFinite(scene.Runtime, $"frame {i}");
        }
        // The rider must still be a live body after its support froze. At 60 steps a second, five
        // steps at speed 3 give 0.25 units, less a little for gravity, which is just over the 0.2
        // asked for below.
        rider.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 3, 0);
        var riderBefore = rider.Transform.Position;
        scene.Run(5);

        // One line for all 35 steps since the fault: the frozen body must not be reported again
        // each frame.
        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("crate", line);
        // Compared without tolerance: the crate goes back to its last good pose and does not drift
        // from it.
        Assert.Equal(held, crate.Transform.Position);
        Assert.True(ball.Transform.Position.Y < ballHeight - 1f, $"the ball stopped at {ball.Transform.Position}");
        Assert.True(rider.Transform.Position.Y > riderBefore.Y + 0.2f, $"the rider did not rise from {riderBefore} to {rider.Transform.Position}");
    }

    /// <summary>
    /// Covers both kinds of speed on a body that sleeps and on one that has never been stepped, two
    /// states in which the engine is not yet moving the body when the bad value arrives.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_speed_that_is_not_finite_given_to_a_sleeping_or_unbuilt_body_is_caught_before_the_engine_takes_it(bool asleep, bool spin)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box("crate", new Vector3(0, 0.5f, 0));
        var body = crate.GetComponent<Rigidbody>()!;
        if (asleep) scene.RunUntilAsleep(body);
        // For the unstepped body this is simply the starting place, (0, 0.5, 0).
        var held = crate.Transform.Position;

        if (spin) body.AngularVelocity = new Vector3(0, float.NaN, 0);
        else body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        scene.Run(1);

        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("crate", line);
        // The wording matters: the speed is named as the cause, so the fault was found before it
        // could turn into a bad position.
        Assert.Contains("its speed is not a finite number", line);
        Assert.Equal(held, crate.Transform.Position);
    }

    [Fact]
    public void A_failure_inside_the_engine_step_is_logged_in_one_line_and_the_world_steps_on()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box("crate", new Vector3(0, 1, 0));
        var ball = scene.Collider<SphereCollider>("ball", new Vector3(10, 40, 0), body: true);
        // Body is there to use after one step, and the crate, whose underside is still near 0.5,
        // has not touched the floor. The handler is thus in place before the first contact begins.
        scene.Run(1);
        // The engine raises this event during its own step, so the exception comes from inside the
        // engine and not from a behaviour's handler.
        crate.Body!.Rigid.BeginCollide += _ => throw new InvalidOperationException("broken contact");

        scene.Run(60);

        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("broken contact", line);
        // The crate still lands and rests at its usual height, so the failed step did not cost it
        // its contact with the floor.
        Assert.Equal(0.49f, crate.Transform.Position.Y, 0.01f);
        // In 61 steps, about a second, free fall covers nearly five units; asking for more than
        // four leaves little room for lost steps.
        Assert.True(ball.Transform.Position.Y < 36f, $"the ball stopped at {ball.Transform.Position}");
    }

    /// <summary>A box whose first shape wish fails, like a collider with a fault that goes away.</summary>
    private sealed class FlakyBox : Collider
    {
        private bool failed;

        internal override ShapeCore Describe(Vector3 worldScale)
        {
            if (!failed)
            {
                // Set before the throw, so the next call gets past the check and returns a shape.
                failed = true;
                throw new InvalidOperationException("not ready");
            }
            return ShapeCore.Box(1, 1, 1);
        }
    }

    /// <summary>
    /// The engine is brought in line with the scene by a step or by a ray, whichever comes first,
    /// so the failure is tried from both sides.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failure_while_bringing_the_engine_in_line_is_tried_again_at_the_next_step(bool byRay)
    {
        var scene = new PhysicsScene();
        var wall = scene.Runtime.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        var box = wall.AddComponent<FlakyBox>();

        // The ray meets the failing shape first: it must report no hit rather than let the
        // exception out.
        if (byRay) Assert.False(scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Without the ray, the first of these steps fails and the second tries again; with it, the
        // first step is already the second try.
        scene.Run(2);

        Assert.True(scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("not ready", line);
    }

    [Fact]
    public void A_collider_whose_place_is_not_finite_is_left_out_said_once_and_taken_back_when_mended()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0, 0, 5), body: false);
        scene.Run(1);
        // A NaN centre leaves the object's own transform finite, so the fault belongs to the
        // collider alone.
        wall.Center = new Vector3(0, float.NaN, 0);
        scene.Run(3);
        // Changing the size makes the collider differ again while its centre is still bad; that
        // must not log a second line.
        wall.Size = new Vector3(2, 2, 2);
        scene.Run(3);
        bool hitWhileBroken = scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);

        // No step runs between this and the next ray, so the ray itself has to take in the mended
        // collider.
        wall.Center = Vector3.Zero;

        Assert.False(hitWhileBroken);
        Assert.True(scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("wall (BoxCollider) left out", line);
    }

    [Fact]
    public void A_part_of_a_moving_body_put_out_of_reach_is_left_out_while_the_body_moves_and_comes_back_when_put_back()
    {
        var scene = new PhysicsScene();
        var cart = scene.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 0, 5);
        cart.AddComponent<Rigidbody>().UseGravity = false;
        // The lid is the cart's only collider, so a ray along z can hit nothing once the lid is
        // left out.
        var lid = scene.Collider<BoxCollider>("lid", new Vector3(0, 0, 5), parent: cart.Transform);
        scene.Run(1);
        lid.Transform.LocalPosition = new Vector3(float.PositiveInfinity, 0, 0);
        // The cart is kept moving while its part is out, so the body's pose changes on each of the
        // three steps. It travels only about 0.025 units and stays in the ray's path.
        cart.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 0.5f);
        scene.Run(3);
        bool hitWhileOut = scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);

        // A local position of zero puts the lid back on the cart, wherever the cart has moved to.
        lid.Transform.LocalPosition = Vector3.Zero;
        scene.Run(1);

        Assert.False(hitWhileOut);
        Assert.True(scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(lid, hit.Collider);
        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("lid (BoxCollider) left out", line);
    }

    [Fact]
    public void A_body_too_big_for_the_physics_is_left_out_in_one_line_naming_its_level_and_the_rest_steps_on()
    {
        // Each number keeps to what a level file may say; nested, they make a wall the engine's tree refuses.
        var scene = new PhysicsScene();
        var level = scene.Runtime.CreateObject("LEVEL_9");
        level.Transform.LocalScale = new Vector3(100);
        var block = scene.Runtime.CreateObject("block");
        block.Transform.SetParent(level.Transform, worldPositionStays: false);
        block.Transform.LocalScale = new Vector3(1000);
        // The scales multiply down the tree: 100 for the level, 1000 for the block and 1000 for
        // the size give 100000000 units a side, a hundred times the 1e6 limit.
        var wall = scene.Collider<BoxCollider>("wall", Vector3.Zero, parent: block.Transform);
        wall.Size = new Vector3(1000, 1000, 1000);
        // This sphere grows to the same 1e8 and is too big as well, yet the log below holds only
        // the line about the wall.
        block.AddComponent<SphereCollider>().Radius = 1000;
        var post = scene.Box("post", new Vector3(0, 0, 5), body: false);
        var crate = scene.Box("crate", new Vector3(30, 10, 0));

        scene.Run(120);
        // The ray starts where the huge wall would have been all around it, and must still find
        // the post, whose near face is at z 4.5.
        bool hit = scene.Runtime.Physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out var found);

        // The whole line is compared, so its wording, the level's name in front and the number
        // format are all fixed by this test.
        Assert.Equal(["physics: LEVEL_9: wall (BoxCollider) left out: its size or place is beyond the 1e6 units the physics holds (<100000000, 100000000, 100000000> at <0, 0, 0>)"], scene.Log.Lines);
        Assert.True(hit);
        Assert.Same(post, found.Collider);
        Assert.True(crate.Transform.Position.Y < 0, "the crate falls: the physics steps on");
    }

    public enum PoseFault
    {
        PositionX,
        PositionY,
        Rotation,
        Velocity,
    }

    /// <summary>
    /// The held numbers show the rule: a component that is not finite becomes 0 and the others are
    /// kept. A position of (infinity, 2, 0) is held at (0, 2), and (3, -infinity, 0) at (3, 0).
    /// With a bad rotation or velocity the position is finite and stays (3, 2).
    /// </summary>
    [Theory]
    [InlineData(PoseFault.PositionX, 0f, 2f)]
    [InlineData(PoseFault.PositionY, 3f, 0f)]
    [InlineData(PoseFault.Rotation, 3f, 2f)]
    [InlineData(PoseFault.Velocity, 3f, 2f)]
    public void A_body_placed_with_a_number_out_of_range_is_frozen_at_its_finite_part_and_the_rest_steps_on(PoseFault fault, float heldX, float heldY)
    {
        // Nested, as blocks are in a level, so a bad number spreads through the parent's matrix. Level
        // files refuse such numbers, so code places it here, posed before its parts are added as a
        // template's objects are.
        var scene = new PhysicsScene();
        var runtime = scene.Runtime;
        var ball = runtime.CreateObject("ball");
        ball.Transform.Position = new Vector3(10, 40, 0);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();

        var level = runtime.CreateObject("Level");
        // This offset is where the 1 in the expected world z comes from, since the crate's own
        // local z is 0.
        level.Transform.Position = new Vector3(0, 0, 1);
        var crate = runtime.CreateObject("Crate", level.Transform);
        crate.Transform.LocalPosition = fault switch
        {
            PoseFault.PositionX => new Vector3(float.PositiveInfinity, 2, 0),
            PoseFault.PositionY => new Vector3(3, float.NegativeInfinity, 0),
            _ => new Vector3(3, 2, 0),
        };
        crate.Transform.LocalScale = fault switch
        {
            PoseFault.PositionX => new Vector3(1, 2, 3),
            PoseFault.PositionY => new Vector3(1.2f, 1, 2.2f),
            _ => Vector3.One,
        };
        if (fault == PoseFault.Rotation) crate.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(float.PositiveInfinity, 0, 0));
        var body = crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        // Given before any step has run, so the bad velocity is there from the body's first step.
        if (fault == PoseFault.Velocity) body.Velocity = new Vector3(0, float.NegativeInfinity, 0);

        for (int i = 0; i < 30; i++)
        {
            runtime.Step();
            AssertAllFinite(runtime, $"frame {i}");
        }

        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("Crate", line);
        Assert.Equal(new Vector3(heldX, heldY, 1), crate.Transform.Position);
        // Half a second of free fall is a little over one unit, so the ball must have moved on
        // nearly all of the 30 steps.
        Assert.True(ball.Transform.Position.Y < 39f, $"the ball stopped at {ball.Transform.Position}");
    }
}
