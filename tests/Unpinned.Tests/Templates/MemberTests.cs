/*
 * Checks that values written in a template's JSON arrive in the members of built components. Each
 * test writes small files through TemplateFixture, builds them, and reads the components back,
 * mostly from the test behaviour Gadget. The first two tests cover plain values on test and
 * platform components. The last two build the same template twice, to show that wired calls,
 * references and lists belong to one instance.
 */
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Sound;
using Xunit;

namespace Unpinned.Tests.Templates;

public class MemberTests
{
    [Fact]
    public void Every_kind_of_field_and_a_property_take_their_values()
    {
        using var f = new TemplateFixture(
            ("Bomb.json", "{}"),
            ("Thing.json", """
                {
                  "components": [{
                    "type": "Gadget",
                    "Count_To_Finish": 3,
                    "Speed": 2.5,
                    "Ratio": 0.125,
                    "Armed": true,
                    "Label": "hello",
                    "Mood": "Angry",
                    "Offset": [1, 2],
                    "Target": [1, 2, 3],
                    "Turn": [0, 90, 0],
                    "Tint": "#336699",
                    "Sound": "boom",
                    "Spawn": { "template": "Bomb" },
                    "Numbers": [4, 5, 6],
                    "Power": 9,
                    "Partner": null,
                  }],
                }
                """));

        var g = f.Build("Thing").GetComponent<Gadget>()!;

        Assert.Equal(3, g.Count_To_Finish);
        // 2.5 and 0.125 are exact in binary, so these comparisons need no tolerance.
        Assert.Equal(2.5f, g.Speed);
        Assert.Equal(0.125, g.Ratio);
        Assert.True(g.Armed);
        Assert.Equal("hello", g.Label);
        Assert.Equal(Mood.Angry, g.Mood);
        Assert.Equal(new Vector2(1, 2), g.Offset);
        Assert.Equal(new Vector3(1, 2, 3), g.Target);
        // The dot product of two unit quaternions is 1 when they are equal, so this compares the
        // rotations with a small tolerance for rounding. The three JSON numbers are angles in
        // degrees, the middle one being yaw.
        Assert.True(Quaternion.Dot(Euler.FromYaw(90), g.Turn) > 0.99999f);
        Assert.True(Color.TryParse("#336699", out var tint));
        Assert.Equal(tint, g.Tint);
        Assert.Equal(new AudioClip("boom"), g.Sound);
        // A Template field receives the library's own template, not a built object, so a behaviour
        // can place copies of it later.
        Assert.Same(f.Library.Load("Bomb"), g.Spawn);
        Assert.Equal([4, 5, 6], g.Numbers);
        // Power is a property, not a field, and the whole number 9 is converted to its float type.
        Assert.Equal(9f, g.Power);
        Assert.Null(g.Partner);
    }

    [Fact]
    public void Platform_components_take_their_properties_and_enabled_switch()
    {
        using var f = new TemplateFixture(("Panel.json", """
            {
              "components": [
                { "type": "AudioSource", "Volume": 0.25 },
                { "type": "Image", "FillAmount": 0.5, "Filled": true, "Color": "#000000" },
                { "type": "Button", "Interactable": false },
                { "type": "Gadget", "Enabled": false },
              ],
            }
            """));

        var panel = f.Build("Panel");

        Assert.Equal(0.25f, panel.GetComponent<AudioSource>()!.Volume);
        var image = panel.GetComponent<Image>()!;
        Assert.Equal(0.5f, image.FillAmount);
        Assert.True(image.Filled);
        Assert.Equal(Color.Black, image.Color);
        Assert.False(panel.GetComponent<Button>()!.Interactable);
        Assert.False(panel.GetComponent<Gadget>()!.Enabled);
    }

    [Fact]
    public void A_buttons_wired_calls_reach_the_behaviour_of_the_same_instance()
    {
        // Play comes before Logic in the file, so the button's target is an object listed later in
        // the tree.
        using var f = new TemplateFixture(("Menu.json", """
            {
              "children": [
                { "name": "Play", "components": [{ "type": "Button", "onClick": [{ "target": "/Logic", "type": "Gadget", "method": "Fire" }] }] },
                { "name": "Logic", "components": [{ "type": "Gadget" }] },
              ],
            }
            """));

        var first = f.Build("Menu");
        var second = f.Build("Menu");
        // Only the first menu is clicked. Fire adds one to Fired, so the counts 1 and 0 below show
        // that the second menu's Gadget was not reached.
        first.Transform.Find("Play")!.GameObject.GetComponent<Button>()!.Click();

        Assert.Equal(1, first.Transform.Find("Logic")!.GameObject.GetComponent<Gadget>()!.Fired);
        Assert.Equal(0, second.Transform.Find("Logic")!.GameObject.GetComponent<Gadget>()!.Fired);
    }

    [Fact]
    public void Two_instances_are_independent_trees_with_lists_of_their_own()
    {
        using var f = new TemplateFixture(("Path.json", """
            {
              "components": [{ "type": "Gadget", "Numbers": [1, 2], "WayPoints": [{ "ref": "/A" }] }],
              "children": [{ "name": "A" }],
            }
            """));

        var first = f.Build("Path");
        var second = f.Build("Path");
        var a = first.GetComponent<Gadget>()!;
        var b = second.GetComponent<Gadget>()!;
        // Changes one instance's list after both are built; with a shared list, the second would
        // read 1, 2, 3.
        a.Numbers.Add(3);

        Assert.NotSame(first, second);
        Assert.Equal([1, 2], b.Numbers);
        Assert.NotSame(a.WayPoints, b.WayPoints);
        // The same "/A" leads to a different object in each tree, because the path starts at the
        // root of the instance being built.
        Assert.Same(first.Transform.Find("A")!.GameObject, a.WayPoints[0]);
        Assert.Same(second.Transform.Find("A")!.GameObject, b.WayPoints[0]);
    }
}
