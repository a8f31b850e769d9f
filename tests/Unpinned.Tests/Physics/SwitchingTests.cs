/*
 * Switches floors and bodies off and on, or destroys them, and checks that the physics follows.
 * The floor tests go through Set, which hides three ways of switching behind one call, and
 * SceneWithFloorUnderAParent, which supplies the parent that one of them needs. Results are read
 * from box heights, from the contacts collected by listeners and from a raycast.
 */
using System.Numerics;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class SwitchingTests
{
    /// <summary>
    /// The ways act at different levels: the component, its own object, or an ancestor. With the
    /// last one the floor's own flags stay on, so physics has to respect the inherited state.
    /// </summary>
    public enum SwitchOff
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
    }

    /// <summary>
    /// The DeactivateParent case requires a floor that has a parent, so pass one made by
    /// SceneWithFloorUnderAParent.
    /// </summary>
    private static void Set(BoxCollider floor, SwitchOff how, bool on)
    {
        switch (how)
        {
            case SwitchOff.DisableCollider:
                floor.Enabled = on;
                break;
            case SwitchOff.DeactivateObject:
                floor.GameObject.SetActive(on);
                break;
            case SwitchOff.DeactivateParent:
                floor.Transform.Parent!.GameObject.SetActive(on);
                break;
        }
    }

    private static (PhysicsScene Scene, BoxCollider Floor) SceneWithFloorUnderAParent()
    {
        var scene = new PhysicsScene();
        var level = scene.Runtime.CreateObject("level");
        var floor = scene.Floor();
        floor.Transform.SetParent(level.Transform);
        return (scene, floor);
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DeactivateParent)]
    public void A_switched_off_floor_stops_holding_up_a_sleeping_box(SwitchOff how)
    {
        var (scene, floor) = SceneWithFloorUnderAParent();
        var box = scene.Box("box", new Vector3(0, 0.49f, 0));
        // A sleeping box does not move by itself, so losing its support has to wake it. Without
        // that it would stay at 0.49.
        scene.RunUntilAsleep(box.GetComponent<Rigidbody>()!);

        Set(floor, how, on: false);
        scene.Run(60);

        // A free fall of 60 frames, one second, covers more than four units, so -2 is passed with
        // room to spare.
        Assert.True(box.Transform.Position.Y < -2f, $"box at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DeactivateParent)]
    public void A_floor_switched_back_on_holds_again_and_reports_the_new_contact(SwitchOff how)
    {
        var (scene, floor) = SceneWithFloorUnderAParent();
        // Attached before the first frame, so the contact with the first box is heard.
        var floorEars = PhysicsScene.Listen(floor);
        var first = scene.Box("first", new Vector3(0, 0.49f, 0));
        scene.Run(30);
        Set(floor, how, on: false);
        // Long enough for the first box to fall well below the floor, so it is not touched again
        // when the floor returns and is reported just once.
        scene.Run(60);

        Set(floor, how, on: true);
        // Placed three units to the side and above the floor, so its landing is a new contact with
        // a new partner.
        var second = scene.Box("second", new Vector3(3, 2, 0));
        scene.Run(120);

        Assert.Equal(0.49f, second.Transform.Position.Y, 0.006f);
        Assert.True(first.Transform.Position.Y < -2f);
        Assert.Equal(["collision first", "collision second"], floorEars.Heard);
    }

    /// <summary>
    /// Covers a body left alone while inactive and one moved by code. In the second case the body
    /// has to resume from (4, 2, 0) and not from where it was frozen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deactivated_body_freezes_and_comes_back_where_code_left_it(bool moveWhileInactive)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("box", new Vector3(0, 3, 0));
        scene.Run(10);
        box.GameObject.SetActive(false);
        var frozenAt = box.Transform.Position;
        scene.Run(60);
        // Exact equality, because nothing may write to the Transform of an inactive body, not even
        // a tiny correction.
        Assert.Equal(frozenAt, box.Transform.Position);

        if (moveWhileInactive) box.Transform.Position = new Vector3(4, 2, 0);
        box.GameObject.SetActive(true);
        scene.Run(120);

        Assert.Equal(new Vector3(moveWhileInactive ? 4 : 0, 0.49f, 0), box.Transform.Position, new Vector3Near(0.01f));
    }

    [Fact]
    public void Destroying_a_falling_object_removes_its_body_so_nothing_ever_touches_it()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorEars = PhysicsScene.Listen(floor);
        var box = scene.Box("box", new Vector3(0, 1.5f, 0));
        var boxEars = PhysicsScene.Listen(box);
        // Five frames drop the box by only a few hundredths of a unit. Its underside starts at 1,
        // so it is still clear of the floor when it is destroyed.
        scene.Run(5);

        scene.Runtime.Destroy(box.GameObject);
        scene.Run(120);

        Assert.Empty(floorEars.Heard);
        Assert.Empty(boxEars.Heard);
        // The ray goes straight down through the place where the box was. Hitting the floor first
        // shows that the box's collider is gone from queries too.
        Assert.True(scene.Runtime.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
    }

    [Fact]
    public void Destroying_the_floor_drops_what_rested_on_it()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box("box", new Vector3(0, 0.49f, 0));
        // As with switching off, the destroyed support has to wake the sleeper.
        scene.RunUntilAsleep(box.GetComponent<Rigidbody>()!);

        scene.Runtime.Destroy(floor.GameObject);
        scene.Run(60);

        Assert.True(box.Transform.Position.Y < -2f);
    }
}
