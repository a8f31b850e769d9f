/*
 * Checks when triggers report, to whom and how often, using listeners that note the kind of
 * contact and the name of the other party, such as "trigger box". Most scenes place a Zone and let
 * a body fall into it, rest in it or be moved by code. The rule under test is one report per
 * entry: sleep does not end a pair, while leaving or being switched off does. Listeners are
 * attached before the frames whose reports they are to catch.
 */
using System.Numerics;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// A cube without a body. At the default size and centred at height 1.5 it reaches from the
    /// floor up to 3, so a box resting on the floor stays inside it.
    /// </summary>
    private static BoxCollider Zone(PhysicsScene scene, Vector3 position, float size = 3f)
    {
        var zone = scene.Box("zone", position, body: false);
        zone.Size = new Vector3(size);
        zone.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_trigger_exerts_no_force_and_reports_once_to_both_parties()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = Zone(scene, new Vector3(0, 1.5f, 0));
        var zoneEars = PhysicsScene.Listen(zone);
        var box = scene.Box("box", new Vector3(0, 6, 0));
        var boxEars = PhysicsScene.Listen(box);

        scene.Run(180);

        Assert.Equal(0.49f, box.Transform.Position.Y, 0.006f);
        Assert.Equal(["trigger box"], zoneEars.Heard);
        // The order matters: the box enters the top of the zone before it reaches the floor. The
        // landing at 0.49 shows that the zone did not slow or hold it.
        Assert.Equal(["trigger zone", "collision floor"], boxEars.Heard);
    }

    [Fact]
    public void A_trigger_pair_does_not_report_again_after_its_body_sleeps_and_wakes()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = Zone(scene, new Vector3(0, 1.5f, 0));
        var zoneEars = PhysicsScene.Listen(zone);
        var box = scene.Box("box", new Vector3(0, 0.49f, 0));
        var body = box.GetComponent<Rigidbody>()!;
        scene.RunUntilAsleep(body);

        // At a speed of 1 for 10 frames the box slides at most a sixth of a unit, far less than
        // the zone's half width of 1.5, so the pair never separates.
        body.Velocity = new Vector3(1, 0, 0);
        scene.Run(10);
        // Shows that the push really woke the body, without which the second sleep would prove
        // nothing.
        Assert.False(body.IsSleeping);
        scene.RunUntilAsleep(body);
        // A hop at speed 2 rises only about 0.2, well below the zone's top at 3.
        body.Velocity = new Vector3(0, 2, 0);
        scene.Run(60);

        Assert.Equal(["trigger box"], zoneEars.Heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shelf_switched_between_solid_and_trigger_after_frames_without_the_other_kind_acts_as_its_new_kind(bool becomesTrigger)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var shelf = scene.Box("shelf", new Vector3(0, 2, 0), body: false);
        shelf.Size = new Vector3(4, 0.2f, 4);
        // Starts as the opposite kind and spends 30 frames that way with nothing near it, so the
        // switch must take effect without any existing pair.
        shelf.IsTrigger = !becomesTrigger;
        var shelfEars = PhysicsScene.Listen(shelf);
        scene.Run(30);

        shelf.IsTrigger = becomesTrigger;
        var box = scene.Box("box", new Vector3(0, 4, 0));
        scene.Run(150);

        // As a trigger the shelf lets the box through to the floor, at 0.49. As a solid its top is
        // at 2 + 0.1, so the box rests at 2.1 + 0.5 - 0.01 = 2.59.
        Assert.Equal(becomesTrigger ? 0.49f : 2.59f, box.Transform.Position.Y, 0.006f);
        Assert.Equal([becomesTrigger ? "trigger box" : "collision box"], shelfEars.Heard);
    }

    [Fact]
    public void Leaving_and_coming_back_reports_again()
    {
        var scene = new PhysicsScene();
        var zone = Zone(scene, Vector3.Zero, size: 1f);
        var zoneEars = PhysicsScene.Listen(zone);
        var ball = scene.Collider<SphereCollider>("ball", new Vector3(0, 0, 0), body: true);
        // Without gravity only the assignments below move the ball. It starts inside the zone,
        // which gives the first report.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        scene.Run(5);

        // Five units is clear of the zone, which reaches 0.5 from the origin. The frames in
        // between let the pair end before the ball returns.
        ball.Transform.Position = new Vector3(5, 0, 0);
        scene.Run(5);
        ball.Transform.Position = Vector3.Zero;
        scene.Run(5);

        Assert.Equal(["trigger ball", "trigger ball"], zoneEars.Heard);
    }

    [Theory]
    [InlineData("disabling the trigger")]
    [InlineData("deactivating the visitor")]
    public void A_pair_with_a_collider_switched_off_is_dropped_and_reports_again_once_back(string how)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var zone = Zone(scene, new Vector3(0, 1.5f, 0));
        var zoneEars = PhysicsScene.Listen(zone);
        var box = scene.Box("box", new Vector3(0, 0.49f, 0));
        scene.Run(30);

        // One switch acts on the zone's collider, the other on the visiting object. The box itself
        // stays in place inside the zone, so the second report can come only from switching back
        // on.
        Action<bool> set = how == "disabling the trigger" ? on => zone.Enabled = on : on => box.GameObject.SetActive(on);
        set(false);
        scene.Run(5);
        set(true);
        scene.Run(5);

        Assert.Equal(["trigger box", "trigger box"], zoneEars.Heard);
    }

    /// <summary>
    /// Without the kinematic flag the bullet has no Rigidbody at all, so both colliders are static
    /// and only the movement by code can cause a report.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_moved_by_code_reports_the_static_wall_it_is_pushed_into(bool kinematic)
    {
        var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(5, 0, 0), body: false);
        var wallEars = PhysicsScene.Listen(wall);
        var bullet = scene.Collider<SphereCollider>("bullet", Vector3.Zero, body: kinematic);
        bullet.Radius = 0.1f;
        bullet.IsTrigger = true;
        if (kinematic) bullet.GetComponent<Rigidbody>()!.IsKinematic = true;
        var bulletEars = PhysicsScene.Listen(bullet);

        // Forty moves of 0.2 carry the bullet 8 units, through the wall around X 5 and out the
        // other side. Each move is shorter than the wall is thick, so the bullet overlaps it for
        // several frames, yet reports once.
        for (int i = 0; i < 40; i++)
        {
            bullet.Transform.Position += new Vector3(0.2f, 0, 0);
            scene.Runtime.Step();
        }

        Assert.Equal(["trigger wall"], bulletEars.Heard);
        Assert.Equal(["trigger bullet"], wallEars.Heard);
    }

    [Fact]
    public void Two_static_colliders_placed_overlapping_stay_silent()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box("wall", Vector3.Zero, body: false);
        // Shares its centre with the wall. Neither has a body or moves afterwards, unlike the
        // bullet pushed into a wall, so the overlap alone must not be reported.
        var zone = Zone(scene, Vector3.Zero);
        var zoneEars = PhysicsScene.Listen(zone);

        scene.Run(10);

        Assert.Empty(zoneEars.Heard);
        Assert.Empty(PhysicsScene.Listen(wall).Heard);
    }
}
