/*
 * Pins down which behaviours hear a contact, how often and in what order. A PhysicsScene drops
 * boxes onto a floor or overlaps them from the start, and a ContactRecorder on each listening
 * object writes what it hears into Heard. The lists are compared whole, so a repeated or extra
 * contact fails a test just as a missing one does. Colliders made earlier hear earlier, so the
 * order in which a test creates its objects decides whose handler can affect the other party.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Input;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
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

        // The box rests on the floor for most of the 240 steps, yet one entry is expected: staying
        // in touch is not a new contact.
        Assert.Equal(["collision box"], floorEars.Heard);
        Assert.Equal(["collision floor"], boxEars.Heard);
        Assert.Same(box, floorSaw);
    }

    /// <summary>Hears contacts only through the handler it inherits.</summary>
    private sealed class InheritedEars : Unpinned.Tests.Platform.Recorder;

    /// <summary>Overrides none of the contact call points, so nothing reaches it.</summary>
    private sealed class Deaf : Behaviour;

    [Fact]
    public void A_handler_inherited_from_a_base_behaviour_hears_contacts_and_taps_beside_a_behaviour_that_has_none()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("box", new Vector3(0, 2, 0));
        // Deaf is added before the listening behaviour, so delivery has to get past it on the same
        // object.
        box.GameObject.AddComponent<Deaf>();
        var journal = new Unpinned.Tests.Platform.CallLog();
        box.GameObject.AddComponent<InheritedEars>().Journal = journal;
        var eye = scene.Runtime.CreateObject("camera");
        eye.Transform.Position = new Vector3(0, 0.5f, -10);
        var camera = eye.AddComponent<Camera>();
        scene.Run(120);

        // The screen point is taken after the box has landed, so the press falls where the box now
        // is; the single step that follows delivers the tap.
        var at = camera.WorldToScreenPoint(box.Transform.Position, scene.Runtime.ScreenSize);
        scene.Runtime.Pointer.Set(new Vector2(at.X, at.Y), true);
        scene.Run(1);

        // Each entry is cut after its first colon, and an entry without one stays whole, since
        // IndexOf gives -1 and the slice then starts at 0. OnEnable calls are dropped because they
        // come from adding the behaviour, not from a contact or tap.
        Assert.Equal(["OnCollisionEnter box", "OnMouseDown box"], journal.Entries.Select(e => e[(e.IndexOf(':') + 1)..]).Where(e => e.StartsWith("On", StringComparison.Ordinal) && !e.StartsWith("OnEnable", StringComparison.Ordinal)));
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
        // The wheel has a collider but no Rigidbody of its own; it moves with the cart's body, so
        // both objects have a claim to the contact.
        var wheel = scene.Collider<SphereCollider>("wheel", new Vector3(0, 2, 0), parent: cart.Transform);
        var wheelEars = PhysicsScene.Listen(wheel);

        scene.Run(120);
        // The tap is handed straight to the collider, so this scene needs no camera or pointer.
        PointerInput.DeliverTap(wheel);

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
        // The floor was made first and so hears first; it deactivates the box's object before the
        // box has had its turn.
        PhysicsScene.Listen(floor).OnCollision = (_, c) => c.GameObject.SetActive(false);

        scene.Run(120);

        Assert.Empty(boxEars.Heard);
    }

    /// <summary>A trigger made first, so it hears first, that switches off the collider of whatever it touches, as a spike does.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_party_whose_collider_the_other_switches_off_still_hears_that_contact(bool trigger)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // Made before the walker so that its handler runs first. It fills y 0 to 1, so the walker,
        // with a half height of 0.25, meets it at about y 1.25, well before the floor.
        var grabber = scene.Collider<BoxCollider>("grabber", new Vector3(0, 0.5f, 0));
        (grabber.Size, grabber.IsTrigger) = (new Vector3(1, 1, 1), trigger);
        var walker = scene.Box("walker", new Vector3(0, 2, 0));
        walker.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var walkerEars = PhysicsScene.Listen(walker);
        var grabberEars = PhysicsScene.Listen(grabber);
        // Switching off only the collider must not cancel the news already due to the walker,
        // unlike deactivating its whole object. With its collider off the walker no longer meets
        // the floor either, so its list stays at one entry.
        grabberEars.OnContact = _ => walker.Enabled = false;

        scene.Run(120);

        Assert.Equal([$"{(trigger ? "trigger" : "collision")} walker"], grabberEars.Heard);
        Assert.Equal([$"{(trigger ? "trigger" : "collision")} grabber"], walkerEars.Heard);
        Assert.False(walker.Enabled);
    }

    /// <summary>
    /// The ways the crate can take itself out of the step while its first contact is being handled.
    /// </summary>
    public enum SwitchOut
    {
        OwnCollider,
        /// <summary>
        /// The collider sits on a child while the recorder sits on the body's object, so the check
        /// has to follow the collider and not the listener's own object.
        /// </summary>
        ChildColliderFromBodyObject,
        OwnObject,
    }

    /// <summary>
    /// A box made overlapping two slabs and a trigger, so all three contacts begin in its first
    /// step; in the first one it hears, it switches itself out.
    /// </summary>
    [Theory]
    [InlineData(SwitchOut.OwnCollider)]
    [InlineData(SwitchOut.ChildColliderFromBodyObject)]
    [InlineData(SwitchOut.OwnObject)]
    public void A_party_that_switches_itself_out_in_its_first_contact_hears_none_of_the_others_of_that_step(SwitchOut how)
    {
        var scene = new PhysicsScene();
        scene.Collider<BoxCollider>("left", new Vector3(-0.6f, 0, 0)).Size = new Vector3(1, 1, 1);
        scene.Collider<BoxCollider>("right", new Vector3(0.6f, 0, 0)).Size = new Vector3(1, 1, 1);
        var zone = scene.Collider<BoxCollider>("zone", new Vector3(0, 0.8f, 0));
        (zone.Size, zone.IsTrigger) = (new Vector3(3, 1, 3), true);
        var crate = scene.Runtime.CreateObject("crate");
        // The box's underside is at 0.4, just below the slab tops at 0.5, and across x it covers
        // part of both slabs; the zone spans y 0.3 to 1.3. All three therefore touch it without
        // any fall.
        crate.Transform.Position = new Vector3(0, 0.9f, 0);
        crate.AddComponent<Rigidbody>();
        var box = how == SwitchOut.ChildColliderFromBodyObject
            ? scene.Collider<BoxCollider>("lid", new Vector3(0, 0.9f, 0), parent: crate.Transform)
            : crate.AddComponent<BoxCollider>();
        var ears = crate.AddComponent<ContactRecorder>();
        ears.OnContact = _ =>
        {
            if (how == SwitchOut.OwnObject) crate.SetActive(false);
            else box.Enabled = false;
        };

        scene.Run(2);

        // The left slab was made first, so its contact is heard; those of the right slab and the
        // zone are dropped, though they began in the same step.
        Assert.Equal(["collision left"], ears.Heard);
    }

    /// <summary>
    /// The mark is needed because RecordedErrors would otherwise fail this test at its end for the
    /// very error it causes.
    /// </summary>
    [Fact]
    [ExpectsRecordedErrors]
    public void A_throwing_handler_is_logged_and_the_other_party_still_hears()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box("box", new Vector3(0, 2, 0));
        var boxEars = PhysicsScene.Listen(box);
        // The floor hears first, so its exception comes before the box's turn and could cut it
        // off.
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

        // The order follows creation, not position: sorted by x, box-2 would come first.
        Assert.Equal(["collision box4", "collision box2", "collision box0", "collision box-2"], floorEars.Heard);
    }

    /// <summary>
    /// Moving the transform or changing the scale from code while in touch must not end the contact
    /// and begin it again, which would add a second entry.
    /// </summary>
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
        // Keeps the capsule upright, so the contact stays at its foot and the final rotation can
        // be compared exactly.
        hero.GetComponent<Rigidbody>()!.FreezeRotation = true;

        for (int i = 0; i < 180; i++)
        {
            if (walk) hero.Transform.Position += new Vector3(0.03f, 0, 0);
            // Shrinking starts halfway: the scale is 0.995 at step 90 and 0.55 at step 179.
            if (shrink && i >= 90) hero.Transform.LocalScale = new Vector3(1f - (i - 89) * 0.005f);
            scene.Runtime.Step();
        }

        Assert.Equal(["collision hero"], floorEars.Heard);
        // The figure rests slightly sunk into the floor; the tolerance accepts a height from -0.02
        // to 0.
        Assert.Equal(-0.01f, hero.Transform.Position.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
    }
}
