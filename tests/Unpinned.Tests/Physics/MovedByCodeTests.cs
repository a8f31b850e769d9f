/*
 * Checks that code may move or reconfigure bodies and static colliders between steps and that the
 * engine follows. Each test builds a PhysicsScene, often lets it settle, changes a transform or a
 * Rigidbody property, and steps again before reading the resulting pose or velocity. Steps are a
 * sixtieth of a second, so 60 frames make one second in the expected values.
 */
using System.Numerics;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class MovedByCodeTests
{
    [Fact]
    public void A_resting_body_moved_by_code_goes_there_and_rests_again()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // Starts at the height where a unit box comes to rest, half its size less a 0.01 overlap
        // with the floor, so it settles without a drop.
        var box = scene.Box("box", new Vector3(0, 0.49f, 0));
        scene.RunUntilAsleep(box.GetComponent<Rigidbody>()!);

        box.Transform.Position = new Vector3(3, 1.5f, -2);
        scene.Run(120);

        Assert.Equal(new Vector3(3, 0.49f, -2), box.Transform.Position, new Vector3Near(0.01f));
    }

    [Fact]
    public void Gravity_keeps_acting_on_a_body_whose_position_code_sets_each_frame()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(0, 10, 0));
        var body = box.GetComponent<Rigidbody>()!;

        for (int i = 0; i < 60; i++)
        {
            // Height is put back to 10 before each step, so the fall never shows in the position.
            // Only the velocity can add up: 60 steps of 9.81 / 60 give about -9.81.
            box.Transform.Position = new Vector3(i * 0.1f, 10, 0);
            scene.Runtime.Step();
        }

        // One second of free fall; the speed is kept across every teleport.
        Assert.Equal(-9.81f, body.Velocity.Y, 0.2f);
    }

    [Fact]
    public void A_static_support_slid_away_by_code_lets_its_load_fall()
    {
        var scene = new PhysicsScene();
        var pin = scene.Box("pin", new Vector3(0, 1, 0), body: false);
        pin.Size = new Vector3(2, 0.2f, 1);
        var stone = scene.Collider<SphereCollider>("stone", new Vector3(0, 1.6f, 0), body: true);
        scene.RunUntilAsleep(stone.GetComponent<Rigidbody>()!);
        // The pin's top is at 1.1 and the ball's radius is 0.5, which makes 1.6, less the 0.01
        // overlap at rest.
        Assert.Equal(1.59f, stone.Transform.Position.Y, 0.01f);

        // Moves the pin 3 units along z in all, well past its half depth of 0.5. The stone is
        // asleep at the start, so it must be woken to fall.
        for (int i = 0; i < 30; i++)
        {
            pin.Transform.Position += new Vector3(0, 0, 0.1f);
            scene.Runtime.Step();
        }
        scene.Run(30);

        Assert.True(stone.Transform.Position.Y < 0f, $"stone at {stone.Transform.Position}");
    }

    [Fact]
    public void A_load_that_would_fall_asleep_on_a_slowly_sliding_support_still_drops_when_the_support_is_gone()
    {
        var scene = new PhysicsScene();
        var pin = scene.Box("pin", new Vector3(0, 1, 0), body: false);
        pin.Size = new Vector3(0.2f, 0.2f, 6f);
        var stone = scene.Box("stone", new Vector3(0, 1.6f, 0));
        // Long enough for the stone to land, too short for it to fall asleep before the slide
        // begins.
        scene.Run(20);

        // The slide outlasts the one-second sleep timer while the stone still rests on it.
        for (int i = 0; i < 240; i++)
        {
            // The 240 frames cover 8 units. The pin reaches 3 units from its centre and the stone
            // 0.5, so support ends after 3.5 units, at about frame 105.
            pin.Transform.Position += new Vector3(0, 0, 2f / 60f);
            scene.Runtime.Step();
        }
        scene.Run(30);

        Assert.True(stone.Transform.Position.Y < 0.5f, $"stone at {stone.Transform.Position}");
    }

    /// <summary>
    /// Each row holds a name for the failure message, the change to make, and the position expected
    /// 60 frames later from a start at (0, 3, 0). For the impulse row, 8 on a mass of 4 gives a
    /// speed of 2, so x ends at 2.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>, Vector3> Settings => new()
    {
        { "no gravity", b => b.UseGravity = false, new Vector3(0, 3, 0) },
        { "kinematic", b => b.IsKinematic = true, new Vector3(0, 3, 0) },
        { "kinematic with a velocity", b => { b.IsKinematic = true; b.Velocity = new Vector3(1, 0, 0); }, new Vector3(1, 3, 0) },
        { "thrown sideways without gravity", b => { b.UseGravity = false; b.Velocity = new Vector3(0, 0, -2); }, new Vector3(0, 3, -2) },
        { "an impulse on a heavy body", b => { b.UseGravity = false; b.Mass = 4; b.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse); }, new Vector3(2, 3, 0) },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_changed_after_the_body_exists_take_effect_at_the_next_step(string name, Action<Rigidbody> change, Vector3 after)
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(0, 3, 0));
        var body = box.GetComponent<Rigidbody>()!;
        // With gravity off, the first step takes the body into the engine without moving it.
        // Gravity is then switched back on, so a change that failed to arrive would show as a
        // fall.
        body.UseGravity = false;
        scene.Run(1);
        body.UseGravity = true;

        change(body);
        scene.Run(60);

        var at = box.Transform.Position;
        Assert.True(new Vector3Near(0.02f).Equals(after, at), $"{name}: at {at}, expected {after}");
    }

    [Fact]
    public void A_body_with_frozen_rotation_stays_upright_when_spun()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var hero = scene.Collider<CapsuleCollider>("hero", new Vector3(0, 0.99f, 0), body: true);
        var body = hero.GetComponent<Rigidbody>()!;
        body.FreezeRotation = true;
        // The quarter turn set by code must be kept even though rotation is frozen; the freeze
        // only has to stop the spin given below.
        hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        scene.Run(1);

        body.AngularVelocity = new Vector3(5, 0, 3);
        body.Velocity = new Vector3(2, 0, 0);
        scene.Run(60);

        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped. A value of 1 means no turn at all.
        float alignment = MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), hero.Transform.Rotation));
        Assert.True(alignment > 0.99999f, $"turned to {hero.Transform.Rotation}");
    }
}
