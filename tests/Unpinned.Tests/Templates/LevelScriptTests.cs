/*
 * Checks what a level template keeps from its JSON and how tap targets named there are found on
 * built objects. Each test writes small JSON files through a TemplateFixture, then either loads a
 * template to read its data or builds instances and passes them to TemplateRefs.Resolve. The
 * fixture is disposed when its test ends, so tests share no files or runtime.
 */
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Templates;

public class LevelScriptTests
{
    /// <summary>
    /// The id "inside" is declared in Block's own file, not in LEVEL_1, which the scope check on
    /// resolving relies on.
    /// </summary>
    private static TemplateFixture Fixture() => new(
        ("blocks/Block.json", """{ "children": [{ "name": "Inside", "id": "inside" }] }"""),
        ("levels/LEVEL_1.json", """
            {
              "note": "Pull the gate, leave the shelf.",
              "solution": [{ "frame": 30, "tap": "gate" }, { "frame": 40, "tap": "/Shelf/Pin" }],
              "losing": [[{ "frame": 5, "tap": "shelf" }], []],
              "children": [
                { "template": "Block", "id": "gate", "name": "Gate" },
                { "name": "Shelf", "id": "shelf", "children": [{ "name": "Pin" }] },
              ],
            }
            """));

    [Fact]
    public void The_note_and_the_tap_scripts_are_kept_on_the_template()
    {
        using var f = Fixture();

        var level = f.Load("LEVEL_1");

        Assert.Equal("Pull the gate, leave the shelf.", level.Note);
        Assert.Equal([new TapStep(30, "gate"), new TapStep(40, "/Shelf/Pin")], level.Solution);
        Assert.Equal(2, level.Losing.Count);
        Assert.Equal([new TapStep(5, "shelf")], level.Losing[0]);
        // An empty losing script keeps its place as an entry, which is why the count above is 2.
        Assert.Empty(level.Losing[1]);
        // Block has no "solution" key, and that reads as an empty list, not null.
        Assert.Empty(f.Load("Block").Solution);
    }

    [Fact]
    public void Why_objects_hang_in_the_air_and_what_a_level_adds_are_kept_on_the_template()
    {
        using var f = new TemplateFixture(("levels/LEVEL_2.json", """
            {
              "afloat": { "/Shelf": "hangs from the ceiling the picture leaves out" },
              "adds": { "LEVEL_1": "the shelf falls on the gate" },
              "children": [{ "name": "Shelf" }],
            }
            """));

        var level = f.Load("LEVEL_2");

        Assert.Equal("hangs from the ceiling the picture leaves out", Assert.Single(level.Afloat, a => a.Key == "/Shelf").Value);
        Assert.Equal("the shelf falls on the gate", Assert.Single(level.Adds, a => a.Key == "LEVEL_1").Value);
    }

    [Fact]
    public void Tap_targets_resolve_on_each_live_instance_by_the_names_it_was_built_with()
    {
        using var f = Fixture();
        var first = f.Build("LEVEL_1");
        var second = f.Build("LEVEL_1");
        var gate = first.Transform.Find("Gate")!;
        var pin = first.Transform.Find("Shelf/Pin")!;
        // The pin is fetched before this rename; the lookups below still use "Pin", the name from
        // the template.
        pin.GameObject.Name = "renamed while playing";

        Assert.Same(gate, TemplateRefs.Resolve(first, "gate"));
        Assert.Same(pin, TemplateRefs.Resolve(first, "/Shelf/Pin"));
        // A path may start at an id: "shelf" is the id, "Pin" a child's name.
        Assert.Same(pin, TemplateRefs.Resolve(first, "shelf/Pin"));
        Assert.Same(first.Transform, TemplateRefs.Resolve(first, "/"));
        Assert.Same(second.Transform.Find("Gate"), TemplateRefs.Resolve(second, "gate"));
        Assert.Null(TemplateRefs.Resolve(first, "nobody"));
        // Ids inside a nested template do not resolve from the outer level.
        Assert.Null(TemplateRefs.Resolve(first, "inside"));
        // Even "/" gives null here, because the gate was built as part of the level.
        Assert.Null(TemplateRefs.Resolve(gate.GameObject, "/"));
    }

    [Fact]
    public void A_destroyed_target_resolves_to_nothing()
    {
        using var f = Fixture();
        var level = f.Build("LEVEL_1");

        f.Runtime.Destroy(level.Transform.Find("Gate")!.GameObject);
        // The lookup is checked only after a step has followed Destroy.
        f.Runtime.Step();

        Assert.Null(TemplateRefs.Resolve(level, "gate"));
    }
}
