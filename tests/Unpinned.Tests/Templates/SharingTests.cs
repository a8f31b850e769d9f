/*
 * Checks that compiled templates are shared between runtimes, and when they are compiled again.
 * The fixture keeps one long-lived runtime, while the helpers Runtime and Library make a new one
 * on each call, over the same folder. Comparing what the old and the new ones are handed shows
 * whether a template was reused or compiled afresh. Other tests cover component types, logs and
 * built trees, which belong to each runtime separately.
 */
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Templates;

/// <summary>Compiled templates are shared by every runtime of the process, and still follow their files.</summary>
public class SharingTests
{
    private const string Pin = """
        {
          "components": [{ "type": "Gadget", "Speed": 1, "Partner": { "ref": "/Handle" }, "WayPoints": [{ "ref": "/Handle" }], "Numbers": [1, 2] }],
          "children": [{ "name": "Handle" }],
        }
        """;

    private const string Level = """
        {
          "children": [
            { "name": "Target", "id": "target" },
            { "template": "Pin", "id": "gate", "override": { "": { "Gadget": { "Speed": 5, "Anchor": { "ref": "target" } } } } },
            { "template": "Pin" },
          ],
        }
        """;

    [Fact]
    public void Runtimes_on_one_folder_are_handed_the_same_compiled_template()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin), ("levels/Level.json", Level));

        var first = f.Load("Level");

        // The library is new, so getting the same object means the compiled template came from
        // outside it.
        Assert.Same(first, Library(f).Load("Level"));
        Assert.Same(f.Load("Pin"), Library(f).Load("Pin"));
    }

    [Fact]
    public void A_runtime_made_after_an_edit_reads_the_file_again_while_an_older_one_keeps_its_version()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin), ("levels/Level.json", Level));
        var before = f.Load("Level");

        // Only the nested block changes: the level that nests it must be compiled again too.
        f.Write("blocks/Pin.json", Pin.Replace("\"Speed\": 1", "\"Speed\": 2", StringComparison.Ordinal));
        var after = Library(f).Load("Level");

        Assert.NotNull(after);
        Assert.NotSame(before, after);
        // The older library goes on handing out what it loaded before, so a file edit alone does
        // not change a running game.
        Assert.Same(before, f.Library.Load("Level"));
        // The plain pin at index 2 is read because the one at index 1 overrides Speed with 5,
        // which would hide the edit.
        var plain = Runtime(f).Instantiate(after).Transform.GetChild(2).GameObject;
        Assert.Equal(2f, plain.GetComponent<Gadget>()!.Speed);
    }

    [Fact]
    public void A_file_added_to_the_folder_is_found_by_the_next_runtime()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin));
        Assert.Equal(["Pin"], f.Library.Names);

        f.Write("blocks/new/Extra.json", "{}");

        // The fixture's runtime listed the folder before Extra was written; a new runtime lists it
        // again.
        Assert.Equal(["Extra", "Pin"], Library(f).Names);
        Assert.NotNull(Library(f).Load("Extra"));
    }

    [Fact]
    public void Forgetting_a_name_makes_every_later_runtime_read_it_again_even_when_its_write_time_did_not_change()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin), ("levels/Level.json", Level));
        var before = f.Load("Level");
        string path = Path.Combine(f.Folder, "blocks", "Pin.json");
        var written = File.GetLastWriteTimeUtc(path);

        // The same length and the old write time: only the watch's word says the file changed.
        f.Write("blocks/Pin.json", Pin.Replace("\"Speed\": 1", "\"Speed\": 7", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(path, written);
        // With length and write time both unchanged, even a new runtime takes the old template.
        // This must be checked before Forget, or the test would not show that Forget made the
        // difference.
        Assert.Same(before, Library(f).Load("Level"));
        // Only Pin is named, yet Level has to be compiled again too, because it nests Pin.
        f.Library.Forget(["Pin"]);

        var after = Library(f).Load("Level");
        Assert.NotSame(before, after);
        Assert.Equal(7f, Runtime(f).Instantiate(after!).Transform.GetChild(2).GameObject.GetComponent<Gadget>()!.Speed);
        // Forget also drops what this older library had kept, unlike a plain edit: it now gets the
        // new version.
        Assert.Same(after, f.Library.Load("Level"));
    }

    [Fact]
    public void A_runtime_that_does_not_know_a_component_type_is_not_handed_a_template_compiled_with_it()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin));
        // Loaded first, so that a good compiled Pin already exists when the bare runtime asks for
        // it.
        Assert.NotNull(f.Library.Load("Pin"));

        var log = new MemoryLogSink();
        // Made without AddComponentAssembly, so this runtime does not know Gadget and must refuse
        // the template, whatever others have compiled.
        var bare = new Runtime(new RuntimeSetup { AssetsFolder = f.Folder, Log = new Log(log) }).Templates;

        Assert.Null(bare.Load("Pin"));
        Assert.Contains(log.Lines, line => line.Contains("no component type named \"Gadget\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_runtime_logs_a_broken_template_once_in_its_own_log()
    {
        using var f = new TemplateFixture(("blocks/Bad.json", """{ "layer": 99 }"""));

        var logs = Enumerable.Range(0, 3).Select(_ => new MemoryLogSink()).ToArray();
        foreach (var log in logs)
        {
            var library = new Runtime(new RuntimeSetup { AssetsFolder = f.Folder, Log = new Log(log) }).Templates;
            Assert.Null(library.Load("Bad"));
            // The second load fails again but must add no line, while each new runtime still has
            // to report the error in its own sink.
            Assert.Null(library.Load("Bad"));
        }

        Assert.All(logs, log => Assert.Contains("layer", Assert.Single(log.Lines), StringComparison.Ordinal));
    }

    [Fact]
    public void Runtimes_building_one_shared_template_on_many_threads_get_trees_of_their_own()
    {
        using var f = new TemplateFixture(("blocks/Pin.json", Pin), ("levels/Level.json", Level));
        // Loads the level before the threads start, so a compiled version is there for them to
        // share.
        f.Load("Level");

        var built = new GameObject[16];
        Parallel.For(0, built.Length, i =>
        {
            var runtime = Runtime(f);
            var level = runtime.Instantiate(runtime.Templates.Load("Level")!);
            // Each copy spoils its own lists; no other copy may see it.
            foreach (var gadget in level.GetComponentsInChildren<Gadget>())
            {
                // Each level holds two pins, so both the overridden and the plain one have their
                // lists changed.
                gadget.WayPoints.Clear();
                gadget.Numbers.Add(i);
            }
            built[i] = level;
        });
        // Parallel.For returns after its last iteration, so this copy is built when the others
        // have already changed their lists. Damage to the shared template would show in it.
        var fresh = Runtime(f).Instantiate(Library(f).Load("Level")!);

        foreach (var level in built.Append(fresh))
        {
            var gate = level.Transform.GetChild(1).GameObject;
            var gadget = gate.GetComponent<Gadget>()!;
            Assert.Equal(5f, gadget.Speed);
            Assert.Same(level.Transform.GetChild(0), gadget.Anchor);
            Assert.Same(gate.Transform.Find("Handle")!.GameObject, gadget.Partner);
            Assert.Equal(1f, level.Transform.GetChild(2).GameObject.GetComponent<Gadget>()!.Speed);
        }
        var freshGadget = fresh.Transform.GetChild(1).GameObject.GetComponent<Gadget>()!;
        // One waypoint and the numbers 1 and 2 are what the file says; a shared list would be
        // empty here, or carry extra numbers from the threads.
        Assert.Equal([fresh.Transform.GetChild(1).Find("Handle")!.GameObject], freshGadget.WayPoints);
        Assert.Equal([1, 2], freshGadget.Numbers);
    }

    /// <summary>
    /// Makes a new runtime on each call, unlike the fixture's Runtime property, which keeps its
    /// first. It registers the test components, without which Pin could not load, and writes to the
    /// fixture's log.
    /// </summary>
    private static Runtime Runtime(TemplateFixture f)
    {
        var runtime = new Runtime(new RuntimeSetup { AssetsFolder = f.Folder, Log = new Log(f.Log) });
        runtime.Templates.AddComponentAssembly(typeof(Gadget).Assembly);
        return runtime;
    }

    private static TemplateLibrary Library(TemplateFixture f) => Runtime(f).Templates;
}
