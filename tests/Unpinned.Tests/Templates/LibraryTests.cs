/*
 * Checks what a template library remembers between loads: good templates, failures, and failures
 * that a newly registered assembly can cure. The tests call Load, which gives null for a template
 * that cannot be used, and count the lines in the fixture's log sink.
 */
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Templates;

public class LibraryTests
{
    [Fact]
    public void A_template_is_read_once_and_the_same_one_is_handed_out_afterwards()
    {
        using var f = new TemplateFixture(("Pin.json", "{}"));

        var first = f.Load("Pin");
        File.WriteAllText(Path.Combine(f.Folder, "Pin.json"), "not json any more");

        Assert.Same(first, f.Library.Load("Pin"));
    }

    [Fact]
    public void Loads_from_many_threads_agree_and_log_each_error_once()
    {
        using var f = new TemplateFixture(
            ("Good.json", """{ "children": [{ "template": "Part" }, { "template": "Part" }] }"""),
            ("Part.json", """{ "components": [{ "type": "Gadget", "Speed": 1 }] }"""),
            ("Bad.json", """{ "layer": 99 }"""));

        // Fetched before the threads start, because the fixture makes its runtime on first use
        // without a lock, and two threads could each make one.
        var library = f.Library;
        var results = new Template?[16];
        var bad = new Template?[16];
        Parallel.For(0, 16, i =>
        {
            results[i] = library.Load("Good");
            bad[i] = library.Load("Bad");
        });

        Assert.NotNull(results[0]);
        Assert.All(results, t => Assert.Same(results[0], t));
        Assert.All(bad, Assert.Null);
        // Sixteen failed loads of Bad leave one line, and the loads of Good add none.
        Assert.Single(f.Log.Lines);
    }

    [Fact]
    public void Component_types_of_an_assembly_registered_later_make_earlier_outcomes_count_again()
    {
        using var f = new TemplateFixture(("Thing.json", """{ "components": [{ "type": "Gadget" }] }"""));
        var library = RecordedErrors.Watch(new Runtime(new RuntimeSetup { AssetsFolder = f.Folder, Log = new Log(f.Log) })).Templates;

        Assert.Null(library.Load("Thing"));
        // The null above must not stick: once Gadget is known, the same library has to try Thing
        // again.
        library.AddComponentAssembly(typeof(Gadget).Assembly);

        Assert.NotNull(library.Load("Thing"));
    }
}
