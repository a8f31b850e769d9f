/*
 * Checks the plain parts of a template file: names, transforms, tags, layers, active flags,
 * visuals, bodies and colliders, and how files are found and placed. Each test writes its JSON
 * through TemplateFixture, builds it in a headless runtime, and compares the live objects with the
 * numbers in the file. Members the JSON leaves out are checked against their defaults in several
 * places. The last two tests turn to the library's list of names and to placing under a parent.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Templates;

public class TreeTests
{
    [Fact]
    public void A_tree_gets_its_names_transforms_tags_layers_and_active_flags()
    {
        using var f = new TemplateFixture(("blocks/Crate.json", """
            // A crate with a lid and a hidden gem; comments and trailing commas are allowed.
            {
              "tag": "crate",
              "layer": 3,
              "position": [1, 2, 3],
              "rotation": [10, 90, 0],
              "scale": 2,
              "children": [
                { "name": "Lid", "position": [0, 1, 0], "scale": [1, 0.1, 1], /* thin */ },
                { "name": "Gem", "active": false, "children": [{ "name": "Spark" }] },
                {},
              ],
            }
            """));

        var root = f.Build("Crate");

        Assert.Equal("Crate", root.Name);
        Assert.Equal("crate", root.Tag);
        Assert.Equal(3, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Rotations are compared by dot product, which is 1 for equal unit quaternions, because
        // the conversion from degrees may round.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(new Vector3(10, 90, 0)), root.Transform.LocalRotation) > 0.99999f);
        // A single number for scale applies to the three axes.
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        // The empty child is named "Object", while the root, also without a name in the JSON, is
        // named after its file. The order is that of the file.
        Assert.Equal(["Lid", "Gem", "Object"], root.Transform.Children.Select(c => c.GameObject.Name));

        var lid = root.Transform.Find("Lid")!;
        Assert.Equal(new Vector3(0, 1, 0), lid.LocalPosition);
        Assert.Equal(new Vector3(1, 0.1f, 1), lid.LocalScale);
        // The crate's tag and layer are not passed down; a child that gives none gets the
        // defaults.
        Assert.Equal("Untagged", lid.GameObject.Tag);
        Assert.Equal(0, lid.GameObject.Layer);
        Assert.True(lid.GameObject.ActiveInHierarchy);

        var gem = root.Transform.Find("Gem")!.GameObject;
        var spark = root.Transform.Find("Gem/Spark")!.GameObject;
        Assert.False(gem.ActiveSelf);
        // Spark's own flag stays true: it is inactive in the hierarchy only because its parent Gem
        // is switched off.
        Assert.True(spark.ActiveSelf);
        Assert.False(spark.ActiveInHierarchy);
    }

    [Fact]
    public void A_visual_gets_its_shape_size_centre_and_colour()
    {
        using var f = new TemplateFixture(
            ("Ball.json", """{ "visual": { "shape": "sphere", "size": 0.5, "center": [0, 1, 0], "color": "#ff000080" } }"""),
            ("Post.json", """{ "visual": { "shape": "cylinder", "size": [0.1, 2, 0.1] } }"""));

        var ball = f.Build("Ball").GetComponent<Visual>()!;
        var post = f.Build("Post").GetComponent<Visual>()!;

        Assert.Equal(VisualShape.Sphere, ball.Shape);
        Assert.Equal(new Vector3(0.5f), ball.Size);
        Assert.Equal(new Vector3(0, 1, 0), ball.Center);
        // The last two hex digits are alpha: 80 is 128 of 255, about half transparent.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), ball.Color);
        Assert.Equal(VisualShape.Cylinder, post.Shape);
        Assert.Equal(new Vector3(0.1f, 2, 0.1f), post.Size);
        // The post's JSON gives no colour, so this is the default.
        Assert.Equal(Color.White, post.Color);
    }

    [Fact]
    public void A_body_and_its_colliders_take_their_properties_by_code_name()
    {
        // The "shape" value picks the collider type, while the other keys are spelled as the C#
        // properties are. Several colliders may sit on one object.
        using var f = new TemplateFixture(("Stone.json", """
            {
              "rigidbody": { "Mass": 3, "FreezeRotation": true },
              "colliders": [
                { "shape": "sphere", "Radius": 0.45, "IsTrigger": true },
                { "shape": "box", "Size": [1, 2, 3], "Center": [0, 1, 0] },
                { "shape": "capsule", "Radius": 0.3, "Height": 1.6 },
              ],
            }
            """));

        var stone = f.Build("Stone");

        var body = stone.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, body.Mass);
        Assert.True(body.FreezeRotation);
        var sphere = stone.GetComponent<SphereCollider>()!;
        Assert.Equal(0.45f, sphere.Radius);
        Assert.True(sphere.IsTrigger);
        var box = stone.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1, 2, 3), box.Size);
        Assert.Equal(new Vector3(0, 1, 0), box.Center);
        // IsTrigger was given for the sphere alone and must not carry over to the next collider.
        Assert.False(box.IsTrigger);
        var capsule = stone.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.3f, 1.6f), (capsule.Radius, capsule.Height));
    }

    [Fact]
    public void Templates_are_found_by_file_name_in_any_subfolder()
    {
        using var f = new TemplateFixture(
            ("blocks/Pin.json", "{}"),
            ("levels/deep/LEVEL_1.json", "{}"),
            ("scenery/notes.txt", "not a template"),
            ("Top.json", "{}"));

        // Names drop both folder and extension, the text file is skipped, and the list comes out
        // in alphabetical order, not folder by folder.
        Assert.Equal(["LEVEL_1", "Pin", "Top"], f.Library.Names);
        Assert.Equal("LEVEL_1", f.Build("LEVEL_1").Name);
    }

    [Fact]
    public void A_template_placed_in_a_running_scene_lands_under_the_given_parent()
    {
        using var f = new TemplateFixture(("Pin.json", """{ "position": [1, 0, 0] }"""));
        var holder = f.Runtime.CreateObject("holder");

        var pin = f.Runtime.Instantiate(f.Load("Pin"), new Vector3(5, 0, 0), Quaternion.Identity, holder.Transform);

        Assert.Same(holder.Transform, pin.Transform.Parent);
        // The position passed in replaces the one in the file: adding them would give 6 on the x
        // axis.
        Assert.Equal(new Vector3(5, 0, 0), pin.Transform.Position);
    }
}
