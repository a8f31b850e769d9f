using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_reaches_both_parties_once_with_the_other_collider()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorEars = PhysicsScene.Listen(floor);
        var box = scene.Box("box", new Vector3(0, 2, 0));
        var boxEars = PhysicsScene.Listen(box);
        Collider? floorSaw = null;
        floorEars.OnCollision = (_, c) => floorSaw = c.Collider;

        scene.Run(240);

        Assert.Equal(["collision box"], floorEars.Heard);
        Assert.Equal(["collision floor"], boxEars.Heard);
        Assert.Same(box, floorSaw);
    }

    [Fact]
    public void A_child_collider_reports_on_its_own_object_and_on_its_body_object()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var cart = scene.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        cart.AddComponent<Rigidbody>();
        var cartEars = cart.AddComponent<ContactRecorder>();
        var wheel = scene.Collider<SphereCollider>("wheel", new Vector3(0, 2, 0), parent: cart.Transform);
        var wheelEars = PhysicsScene.Listen(wheel);

        scene.Run(120);
        scene.Runtime.Physics.DeliverTap(wheel);

        Assert.Equal(["collision floor", "tap"], wheelEars.Heard);
        Assert.Equal(["collision floor", "tap"], cartEars.Heard);
    }

    [Fact]
    public void A_party_deactivated_by_an_earlier_handler_hears_nothing()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box("box", new Vector3(0, 2, 0));
        var boxEars = PhysicsScene.Listen(box);
        PhysicsScene.Listen(floor).OnCollision = (_, c) => c.GameObject.SetActive(false);

        scene.Run(120);

        Assert.Empty(boxEars.Heard);
    }

    [Fact]
    [ExpectsRecordedErrors]
    public void A_throwing_handler_is_logged_and_the_other_party_still_hears()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box("box", new Vector3(0, 2, 0));
        var boxEars = PhysicsScene.Listen(box);
        PhysicsScene.Listen(floor).OnCollision = (_, _) => throw new InvalidOperationException("boom");

        scene.Run(120);

        Assert.Equal(["collision floor"], boxEars.Heard);
        Assert.Single(scene.Runtime.Errors);
    }

    [Fact]
    public void Contacts_of_one_step_arrive_in_the_order_the_colliders_were_made()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorEars = PhysicsScene.Listen(floor);
        // Made right to left, all landing in the same step.
        foreach (int x in new[] { 4, 2, 0, -2 }) scene.Box($"box{x}", new Vector3(x, 1.5f, 0));

        scene.Run(120);

        Assert.Equal(["collision box4", "collision box2", "collision box0", "collision box-2"], floorEars.Heard);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_figure_walking_by_code_or_shrinking_on_the_floor_does_not_land_again(bool walk, bool shrink)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorEars = PhysicsScene.Listen(floor);
        // Origin at the feet, like the game's figures, so shrinking keeps them on the ground.
        var hero = scene.Collider<CapsuleCollider>("hero", new Vector3(0, 0.3f, 0), body: true);
        (hero.Radius, hero.Height, hero.Center) = (0.3f, 1.6f, new Vector3(0, 0.8f, 0));
        hero.GetComponent<Rigidbody>()!.FreezeRotation = true;

        for (int i = 0; i < 180; i++)
        {
            if (walk) hero.Transform.Position += new Vector3(0.03f, 0, 0);
            if (shrink && i >= 90) hero.Transform.LocalScale = new Vector3(1f - (i - 89) * 0.005f);
            scene.Runtime.Step();
        }

        Assert.Equal(["collision hero"], floorEars.Heard);
        Assert.Equal(-0.01f, hero.Transform.Position.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
    }
}
