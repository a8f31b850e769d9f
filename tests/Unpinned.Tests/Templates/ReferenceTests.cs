/*
 * Checks where references in a template lead: by id, by path from the root, or by a path that
 * starts at an id. The type of the receiving member decides whether it gets the object, its
 * Transform or a component on it. The second test uses Watcher, which copies what it sees in
 * Awake, to show that the whole tree is ready by then.
 */
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Templates;

public class ReferenceTests
{
    private const string Yard = """
        {
          "components": [{
            "type": "Gadget",
            "Partner": { "ref": "gate" },
            "Anchor": { "ref": "gate/Handle/Tip" },
            "Peer": { "ref": "/Tower" },
            "WayPoints": [{ "ref": "/" }, { "ref": "/Tower/Top" }],
            "Points": [{ "ref": "gate" }, { "ref": "/Tower" }],
            "Peers": [{ "ref": "/Tower" }, { "ref": "/Tower" }],
          }],
          "children": [
            { "name": "Gate", "id": "gate", "children": [{ "name": "Handle", "children": [{ "name": "Tip" }] }] },
            { "name": "Tower", "components": [{ "type": "Gadget", "Count_To_Finish": 4 }], "children": [{ "name": "Top" }] },
          ],
        }
        """;

    [Fact]
    public void References_by_id_path_and_component_point_into_the_same_instance()
    {
        using var f = new TemplateFixture(("Yard.json", Yard));

        // This first copy is thrown away; it is there so that a reference leading to the wrong
        // instance would fail the checks on the second.
        f.Build("Yard");
        var yard = f.Build("Yard");
        var g = yard.GetComponent<Gadget>()!;
        var gate = yard.Transform.Find("Gate")!;
        var tower = yard.Transform.Find("Tower")!;
        var towerGadget = tower.GameObject.GetComponent<Gadget>()!;

        Assert.Same(gate.GameObject, g.Partner);
        Assert.Same(yard.Transform.Find("Gate/Handle/Tip"), g.Anchor);
        Assert.Same(towerGadget, g.Peer);
        // The path "/" means the instance's root, here the object that carries the Gadget itself.
        Assert.Equal([yard, tower.Find("Top")!.GameObject], g.WayPoints);
        Assert.Equal([gate, tower], g.Points);
        // Two references to the same object stay two entries.
        Assert.Equal([towerGadget, towerGadget], g.Peers);
    }

    [Fact]
    public void Awake_runs_after_every_reference_and_active_flag_is_set()
    {
        using var f = new TemplateFixture(("Watch.json", """
            {
              "components": [{ "type": "Watcher", "Watched": { "ref": "/Later" }, "Other": { "ref": "hidden" } }],
              "children": [
                { "name": "Hidden", "id": "hidden", "active": false },
                { "name": "Later", "components": [{ "type": "Gadget", "Count_To_Finish": 7 }] },
              ],
            }
            """));

        var watcher = f.Build("Watch").GetComponent<Watcher>()!;

        // Watcher starts at -1 and writes -2 when Watched is null, so 7 proves that Awake ran,
        // with the reference set and the later child's own value already in place.
        Assert.Equal(7, watcher.SeenCount);
        Assert.Equal("Hidden", watcher.SeenOtherName);
        // A missing Other would also give false here; the name checked above rules that out.
        Assert.False(watcher.SawOtherActive);
    }
}
