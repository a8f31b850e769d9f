/*
 * Checks that templates which place themselves without end are stopped, by a limit on live objects
 * or by a limit on nested placements. The endless placing comes from the Breeder behaviour, in
 * Start for the first test and in Awake for the second. Both tests then build the harmless Spark,
 * to show that the runtime still works after the refusal.
 */
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Xunit;

namespace Unpinned.Tests.Templates;

public class PlacingBoundTests
{
    private const string Spark = """{ "children": [{ "name": "Glow" }] }""";

    [Fact]
    [ExpectsRecordedErrors]
    public void A_template_that_places_copies_of_itself_stops_at_the_bound_with_one_error_naming_it()
    {
        using var f = new TemplateFixture(
            ("blocks/Crate.json", """{ "children": [{}, {}, {}], "components": [{ "type": "Breeder", "Place": "Crate", "Copies": 2 }] }"""),
            ("blocks/Spark.json", Spark));

        f.Build("Crate");
        // With two new crates per crate, the total after n generations is 4 × (2^n − 1): 16380
        // after twelve, and 32764 after thirteen, which is past 20000. Twenty frames leave room to
        // spare.
        for (int frame = 0; frame < 20; frame++) f.Runtime.Step();

        // A crate is four objects and is refused whole, so the count can stop at most three short
        // of the bound.
        Assert.InRange(f.Runtime.Objects.Count(), Runtime.PlacingBound - 3, Runtime.PlacingBound);
        Assert.NotEmpty(f.Runtime.Errors);
        Assert.All(f.Runtime.Errors, e => Assert.IsType<InvalidOperationException>(e, exactMatch: false));
        Assert.EndsWith(
            "template \"Crate\" was not placed: its 4 objects would take the live objects past 20000",
            ConsoleLogSink.Headline(Assert.Single(f.Log.Lines)), StringComparison.Ordinal);

        // Roots are copied to an array first, since destroying objects while walking the live
        // collection could disturb the walk.
        foreach (var root in f.Runtime.Objects.Where(o => o.Transform.Parent is null).ToArray()) f.Runtime.Destroy(root);
        f.Runtime.Step();
        Assert.Empty(f.Runtime.Objects);
        Assert.Equal("Spark", f.Build("Spark").Name);

        // Placed again, the same runaway is a new one and is reported again, once.
        f.Build("Crate");
        for (int frame = 0; frame < 20; frame++) f.Runtime.Step();
        Assert.Equal(2, f.Log.Lines.Count);
    }

    [Theory]
    [InlineData("Echo", "template \"Echo\" was")]
    [InlineData("", "copy of \"Echo(Clone)")]
    [ExpectsRecordedErrors]
    public void Placing_itself_as_it_wakes_stops_at_the_depth_bound_with_one_error(string place, string named)
    {
        using var f = new TemplateFixture(
            ("blocks/Echo.json", $$"""{ "components": [{ "type": "Breeder", "Place": "{{place}}", "AsItWakes": true }] }"""),
            ("blocks/Spark.json", Spark));

        f.Build("Echo");
        f.Runtime.Step();

        // Each Echo is a single object that places one more as it wakes, so the object count
        // equals the depth reached, the first one included.
        Assert.Equal(Runtime.PlacingDepthBound, f.Runtime.Objects.Count());
        Assert.IsType<InvalidOperationException>(Assert.Single(f.Runtime.Errors), exactMatch: false);
        string line = ConsoleLogSink.Headline(Assert.Single(f.Log.Lines));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.EndsWith("was not placed: placements made as placed behaviours wake went 64 deep", line, StringComparison.Ordinal);
        Assert.Equal("Spark", f.Build("Spark").Name);
    }
}
