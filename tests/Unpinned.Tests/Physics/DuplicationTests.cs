/*
 * Checks that Instantiate copies the physics settings of an object and that the copy then
 * simulates independently. The original gets values that differ from one another in each part, the
 * copy is read back part by part, and finally only the copy is given gravity and dropped.
 */
using System.Numerics;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class DuplicationTests
{
    [Fact]
    public void A_duplicated_object_carries_its_body_and_collider_settings_and_lives_on_its_own()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var original = scene.Runtime.CreateObject("stone");
        original.Transform.Position = new Vector3(-3, 2, 0);
        var body = original.AddComponent<Rigidbody>();
        (body.Mass, body.FreezeRotation, body.UseGravity) = (3f, true, false);
        var box = original.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (new Vector3(1, 2, 1), new Vector3(0, 1, 0));
        // Both a trigger and switched off, so the copy must carry the two flags separately.
        var sensor = original.AddComponent<SphereCollider>();
        (sensor.Radius, sensor.IsTrigger, sensor.Enabled) = (0.7f, true, false);
        var capsule = original.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height, capsule.Direction) = (0.2f, 3f, 0);

        var copy = scene.Runtime.Instantiate(original, new Vector3(3, 2, 0), Quaternion.Identity);

        var copyBody = copy.GetComponent<Rigidbody>()!;
        Assert.Equal((3f, true, false, false), (copyBody.Mass, copyBody.FreezeRotation, copyBody.UseGravity, copyBody.IsKinematic));
        var copyBox = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(1, 2, 1), new Vector3(0, 1, 0), false), (copyBox.Size, copyBox.Center, copyBox.IsTrigger));
        var copySensor = copy.GetComponent<SphereCollider>()!;
        Assert.Equal((0.7f, true, false), (copySensor.Radius, copySensor.IsTrigger, copySensor.Enabled));
        var copyCapsule = copy.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.2f, 3f, 0), (copyCapsule.Radius, copyCapsule.Height, copyCapsule.Direction));

        // Gravity was copied as off, so only this change lets the copy fall. The original keeps
        // its own setting and must still be at height 2 at the end. The copy's box reaches from
        // its origin up to 2 above it, so the box is not what touches first.
        copyBody.UseGravity = true;
        scene.Run(120);
        // The lying capsule round the origin reaches lowest, 0.2 below it.
        Assert.Equal(0.19f, copy.Transform.Position.Y, 0.006f);
        Assert.Equal(2f, original.Transform.Position.Y);
    }
}
