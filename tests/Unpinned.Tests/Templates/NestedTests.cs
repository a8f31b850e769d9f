/*
 * Checks templates that contain other templates: what the nesting node may change, and what must
 * stay as the nested file says. Pin is a block with an inner reference, and Level places it twice,
 * once with overrides and once plain. The first test inspects the changed copy, the second the
 * plain one beside a Pin built alone. The third stacks three files to show that overrides and
 * references pass through more than one level.
 */
using System.Numerics;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Templates;

public class NestedTests
{
    /// <summary>
    /// Here "/Handle" starts at the pin's own root, even when the pin sits deep inside a level.
    /// </summary>
    private const string Pin = """
        // A building block with a reference of its own, which must stay inside each copy.
        {
          "tag": "pin",
          "position": [9, 9, 9],
          "components": [{ "type": "Gadget", "Speed": 1, "Partner": { "ref": "/Handle" } }],
          "children": [{ "name": "Handle", "id": "handle", "components": [{ "type": "Gadget", "Label": "inner" }] }],
        }
        """;

    /// <summary>
    /// An override key is a path inside the nested template, with the empty key meaning its root,
    /// and below it come component type and member. References in overrides follow the level's ids:
    /// "target" and "gate" are names that Pin itself does not know.
    /// </summary>
    private const string Level = """
        {
          "children": [
            { "name": "Target", "id": "target" },
            {
              "template": "Pin",
              "id": "gate",
              "name": "GatePin",
              "tag": "gate",
              "position": [1, 0, 0],
              "override": {
                "": { "Gadget": { "Speed": 5, "Anchor": { "ref": "target" } } },
                "Handle": { "Gadget": { "Label": "outer", "Peer": { "ref": "gate" } } },
              },
              "components": [{ "type": "Watcher", "Watched": { "ref": "gate" } }],
              "children": [{ "name": "Extra" }],
            },
            { "template": "Pin" },
          ],
        }
        """;

    [Fact]
    public void A_nested_template_takes_the_nodes_overrides_and_added_parts()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin), ("levels/Level.json", Level));

        var level = f.Build("Level");
        var gate = level.Transform.Find("GatePin")!.GameObject;
        var handle = gate.Transform.Find("Handle")!.GameObject;
        var gadget = gate.GetComponent<Gadget>()!;

        Assert.Equal("gate", gate.Tag);
        Assert.Equal(new Vector3(1, 0, 0), gate.Transform.LocalPosition);
        Assert.Equal(5f, gadget.Speed);
        Assert.Same(level.Transform.Find("Target"), gadget.Anchor);
        // No override touches Partner, so it still points to the Handle of this same copy.
        Assert.Same(handle, gadget.Partner);
        Assert.Equal("outer", handle.GetComponent<Gadget>()!.Label);
        // Peer is a Gadget field, so the reference to the gate object ends at the Gadget on it.
        Assert.Same(gadget, handle.GetComponent<Gadget>()!.Peer);
        Assert.Same(gadget, gate.GetComponent<Watcher>()!.Watched);
        // Children added by the node come after those of the nested template.
        Assert.Equal(["Handle", "Extra"], gate.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Overrides_leave_the_nested_template_and_its_other_copies_as_they_were()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin), ("levels/Level.json", Level));

        var level = f.Build("Level");
        // Index 2 is the plain pin, after Target at 0 and GatePin at 1.
        var plain = level.Transform.GetChild(2).GameObject;
        // Built after the level, so an override written into the shared Pin template would show up
        // here as Speed 5 instead of 1.
        var alone = f.Build("Pin");

        foreach (var pin in new[] { plain, alone })
        {
            Assert.Equal("Pin", pin.Name);
            Assert.Equal("pin", pin.Tag);
            Assert.Equal(new Vector3(9, 9, 9), pin.Transform.LocalPosition);
            Assert.Equal(1f, pin.GetComponent<Gadget>()!.Speed);
            Assert.Same(pin.Transform.Find("Handle")!.GameObject, pin.GetComponent<Gadget>()!.Partner);
            Assert.Equal("inner", pin.Transform.Find("Handle")!.GameObject.GetComponent<Gadget>()!.Label);
            Assert.Null(pin.GetComponent<Watcher>());
        }
    }

    [Fact]
    public void Templates_nest_several_levels_deep_and_a_file_may_be_a_variant_of_another()
    {
        using var f = new TemplateFixture(
            ("blocks/Pin.json", Pin),
            ("blocks/BigPin.json", """{ "template": "Pin", "scale": 2, "override": { "Handle": { "Gadget": { "Label": "big" } } } }"""),
            ("levels/Row.json", """{ "children": [{ "template": "BigPin", "id": "big" }], "components": [{ "type": "Gadget", "Anchor": { "ref": "big/Handle" } }] }"""));

        var row = f.Build("Row");
        var big = row.Transform.GetChild(0);

        // The node gives no name, so the object is called after the file it places, not after the
        // Pin which that file is based on.
        Assert.Equal("BigPin", big.GameObject.Name);
        Assert.Equal(new Vector3(2), big.LocalScale);
        Assert.Equal("big", big.Find("Handle")!.GameObject.GetComponent<Gadget>()!.Label);
        // The path starts at the id "big" and goes on to a child that comes from Pin, two files
        // down.
        Assert.Same(big.Find("Handle"), row.GetComponent<Gadget>()!.Anchor);
    }
}
