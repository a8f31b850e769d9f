/*
 * Feeds template files with mistakes to the template library and pins down what it reports: the
 * file, the JSON path, the object and line, and the words of the problem. Fixture writes the text
 * under test as levels/Broken.json beside a few helper templates, and the tests then ask the
 * library for "Broken" by its bare name. TryLoad hands back the errors, while Load gives null and
 * leaves them in the log. Further tests cover values at the edge of their ranges, bad or doubled
 * names, nested errors and files that must not be read at all.
 */
using Unpinned.Platform.Storage;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Templates;

public class BrokenTemplateTests
{
    /// <summary>
    /// The path is relative to the fixture's folder. The library is asked for "Broken", without the
    /// folder or the extension.
    /// </summary>
    private const string Broken = "levels/Broken.json";

    /// <summary>Each row: the broken file's text, then the file, JSON path and problem one of its errors must name.</summary>
    public static readonly TheoryData<string, string, string, string> Cases = new()
    {
        { """{ "components": [{ "type": "Gizmo" }] }""", Broken, "$.components[0].type", "no component type named \"Gizmo\"" },
        {
            """{ "components": [{ "type": "Spring" }] }""", Broken, "$.components[0].type",
            "component type name \"Spring\" is ambiguous: Unpinned.Tests.Templates.Garden+Spring, Unpinned.Tests.Templates.Season+Spring"
        },
        { """{ "children": [{}, { "components": [{ "type": "Gadget", "Spede": 1 }] }] }""", Broken, "$.children[1].components[0].Spede", "Gadget has no field or property \"Spede\"" },
        { """{ "components": [{ "type": "Gadget", "Count_To_Finish": "three" }] }""", Broken, "$.components[0].Count_To_Finish", "expected a whole number, got \"three\"" },
        { """{ "components": [{ "type": "Gadget", "Count_To_Finish": 1.5 }] }""", Broken, "$.components[0].Count_To_Finish", "expected a whole number, got 1.5" },
        { """{ "components": [{ "type": "Gadget", "Mood": "Happy" }] }""", Broken, "$.components[0].Mood", "expected one of \"Calm\", \"Angry\", got \"Happy\"" },
        { """{ "components": [{ "type": "Gadget", "Tint": "red" }] }""", Broken, "$.components[0].Tint", "expected a colour" },
        { """{ "components": [{ "type": "Gadget", "Numbers": [1, "two"] }] }""", Broken, "$.components[0].Numbers[1]", "expected a whole number, got \"two\"" },
        { """{ "components": [{ "type": "Gadget", "Fixed": 2 }] }""", Broken, "$.components[0].Fixed", "Gadget.Fixed cannot be set: it is read-only" },
        { """{ "components": [{ "type": "Gadget", "Level": 2 }] }""", Broken, "$.components[0].Level", "Gadget.Level cannot be set: it is read-only" },
        { """{ "components": [{ "type": "Gadget", "Table": {} }] }""", Broken, "$.components[0].Table", "a member of type Dictionary<String, Int32> cannot be set from a template" },
        { """{ "position": [1, 2] }""", Broken, "$.position", "expected [x, y, z]: 3 numbers, got 2" },
        { """{ "components": [{ "type": "Gadget", "Offset": [1, 2, 3] }] }""", Broken, "$.components[0].Offset", "expected [x, y]: 2 numbers, got 3" },
        { """{ "colliders": [{ "shape": "box", "Radius": 1 }] }""", Broken, "$.colliders[0].Radius", "BoxCollider has no field or property \"Radius\"" },
        { """{ "colliders": [{ "shape": "cone" }] }""", Broken, "$.colliders[0].shape", "expected \"box\", \"sphere\" or \"capsule\", got \"cone\"" },
        { """{ "rigidbody": { "Mass": "heavy" } }""", Broken, "$.rigidbody.Mass", "expected a number, got \"heavy\"" },
        { """{ "layer": 40 }""", Broken, "$.layer", "expected a whole number from 0 to 31, got 40" },
        { """{ "rigidbody": { "Mass": 0 } }""", Broken, "$.rigidbody.Mass", "must be above 0, got 0" },
        { """{ "rigidbody": { "Mass": 1e39 } }""", Broken, "$.rigidbody.Mass", "1e39 is beyond the range of numbers" },
        { """{ "rigidbody": { "Mass": -1e39 } }""", Broken, "$.rigidbody.Mass", "-1e39 is beyond the range of numbers" },
        { """{ "position": [0, 1e309, 0] }""", Broken, "$.position[1]", "1e309 is beyond the range of numbers" },
        { """{ "scale": 1e39 }""", Broken, "$.scale", "1e39 is beyond the range of numbers" },
        { """{ "components": [{ "type": "Gadget", "Ratio": -1e309 }] }""", Broken, "$.components[0].Ratio", "-1e309 is beyond the range of numbers" },
        { """{ "colliders": [{ "shape": "sphere", "Radius": -0.5 }] }""", Broken, "$.colliders[0].Radius", "must be above 0 and at most 1000, got -0.5" },
        { """{ "colliders": [{ "shape": "capsule", "Height": 0 }] }""", Broken, "$.colliders[0].Height", "must be above 0 and at most 1000, got 0" },
        { """{ "colliders": [{ "shape": "capsule", "Direction": 3 }] }""", Broken, "$.colliders[0].Direction", "must be from 0 to 2, got 3" },
        { """{ "colliders": [{ "shape": "box", "Size": [1, 0, 1] }] }""", Broken, "$.colliders[0].Size", "every part must be above 0 and at most 1000, got [1, 0, 1]" },
        { """{ "colliders": [{ "shape": "box", "PickRadius": -2 }] }""", Broken, "$.colliders[0].PickRadius", "must be at least 0, got -2" },
        { """{ "visual": { "size": 0 } }""", Broken, "$.visual.size", "every part must be above 0 and at most 1000, got 0" },
        { """{ "scale": [1, -1, 1] }""", Broken, "$.scale", "every part must be above 0 and at most 1000, got [1, -1, 1]" },
        // A level is some tens of units across; past a thousand the physics cannot hold what is built.
        { """{ "children": [{ "scale": [1e30, 1, 2.2] }] }""", Broken, "$.children[0].scale", "every part must be above 0 and at most 1000, got [1e30, 1, 2.2]" },
        { """{ "scale": 1001 }""", Broken, "$.scale", "every part must be above 0 and at most 1000, got 1001" },
        { """{ "position": [0, 1e23, 0] }""", Broken, "$.position", "every part must be from -1000 to 1000, got [0, 1e23, 0]" },
        { """{ "colliders": [{ "shape": "sphere", "Radius": 1e23 }] }""", Broken, "$.colliders[0].Radius", "must be above 0 and at most 1000, got 1e23" },
        { """{ "colliders": [{ "shape": "capsule", "Height": 5000 }] }""", Broken, "$.colliders[0].Height", "must be above 0 and at most 1000, got 5000" },
        { """{ "colliders": [{ "shape": "box", "Size": [1, 1, 1e9] }] }""", Broken, "$.colliders[0].Size", "every part must be above 0 and at most 1000, got [1, 1, 1e9]" },
        { """{ "colliders": [{ "shape": "box", "Center": [0, -2000, 0] }] }""", Broken, "$.colliders[0].Center", "every part must be from -1000 to 1000, got [0, -2000, 0]" },
        { """{ "visual": { "size": [1, 1e30, 1] } }""", Broken, "$.visual.size", "every part must be above 0 and at most 1000, got [1, 1e30, 1]" },
        { """{ "children": [{ "template": "Ball", "override": { "": { "SphereCollider": { "Radius": 1e30 } } } }] }""", Broken, "$.children[0].override[\"\"].SphereCollider.Radius", "must be above 0 and at most 1000, got 1e30" },
        { """{ "components": [{ "type": "Camera", "FieldOfView": 180 }] }""", Broken, "$.components[0].FieldOfView", "must be above 0 and below 180, got 180" },
        { """{ "components": [{ "type": "Camera", "FieldOfView": 0 }] }""", Broken, "$.components[0].FieldOfView", "must be above 0 and below 180, got 0" },
        { """{ "components": [{ "type": "Camera", "NearClip": -1 }] }""", Broken, "$.components[0].NearClip", "must be above 0, got -1" },
        { """{ "children": [{ "template": "Ball", "override": { "": { "SphereCollider": { "Radius": 0 } } } }] }""", Broken, "$.children[0].override[\"\"].SphereCollider.Radius", "must be above 0 and at most 1000, got 0" },
        { """{ "colour": "#ffffff" }""", Broken, "$.colour", "unknown key \"colour\"" },
        { """{ "visual": { "shape": "cone" } }""", Broken, "$.visual.shape", "expected \"box\", \"sphere\", \"capsule\" or \"cylinder\", got \"cone\"" },
        { """{ "children": [{ "note": "x" }] }""", Broken, "$.children[0].note", "\"note\" belongs on the root only" },
        { """{ "name": "A", "name": "B" }""", Broken, "$.name", "duplicate key" },
        { """{ "children": [{ "id": "a" }, { "id": "a" }] }""", Broken, "$.children[1].id", "id \"a\" is used twice in this file" },
        { """{ "components": [{ "type": "Gadget", "Partner": { "ref": "nobody" } }] }""", Broken, "$.components[0].Partner", "dangling reference \"nobody\": no object with id \"nobody\"" },
        { """{ "components": [{ "type": "Gadget", "Anchor": { "ref": "/Missing" } }] }""", Broken, "$.components[0].Anchor", "dangling reference \"/Missing\": \"Broken\" has no child named \"Missing\"" },
        { """{ "components": [{ "type": "Gadget", "Partner": "gate" }] }""", Broken, "$.components[0].Partner", "expected {\"ref\": \"<id or /path>\"}, got \"gate\"" },
        {
            """{ "children": [{ "name": "Plain", "id": "plain" }], "components": [{ "type": "Gadget", "Peer": { "ref": "plain" } }] }""",
            Broken, "$.components[0].Peer", "\"plain\" (Plain) has no Gadget component"
        },
        {
            """{ "children": [{ "template": "Block" }], "components": [{ "type": "Gadget", "Partner": { "ref": "inside" } }] }""",
            Broken, "$.components[0].Partner", "no object with id \"inside\""
        },
        { """{ "children": [{ "template": "../x" }] }""", Broken, "$.children[0].template", "bad template name \"../x\"" },
        { """{ "children": [{ "template": "Nowhere" }] }""", Broken, "$.children[0].template", "no template named \"Nowhere\"" },
        { """{ "components": [{ "type": "Gadget", "Spawn": { "template": "Nowhere" } }] }""", Broken, "$.components[0].Spawn.template", "no template named \"Nowhere\"" },
        { """{ "children": [{ "template": "Broken" }] }""", Broken, "$.children[0].template", "template cycle: Broken -> Broken" },
        { """{ "children": [{ "template": "LoopA" }] }""", "loops/LoopB.json", "$.children[0].template", "template cycle: LoopA -> LoopB -> LoopA" },
        { """{ "children": [{ "template": "LoopA" }] }""", Broken, "$.children[0].template", "template \"LoopA\" has errors" },
        { """{ "children": [{ "template": "Block", "override": { "": { "Watcher": { "SeenCount": 1 } } } }] }""", Broken, "$.children[0].override[\"\"].Watcher", "\"Block\" has no Watcher component" },
        { """{ "children": [{ "template": "Block", "override": { "Nope": {} } }] }""", Broken, "$.children[0].override.Nope", "\"Block\" has no child named \"Nope\"" },
        { """{ "children": [{ "override": {} }] }""", Broken, "$.children[0].override", "\"override\" needs \"template\" on the same node" },
        {
            """{ "components": [{ "type": "Button", "onClick": [{ "target": "/", "type": "Gadget", "method": "Aim" }] }, { "type": "Gadget" }] }""",
            Broken, "$.components[0].onClick[0].method", "Gadget has no public method \"Aim\" without parameters"
        },
        { """{ "solution": [{ "frame": 0, "tap": "/" }] }""", Broken, "$.solution[0].frame", "expected a whole number from 1, got 0" },
        { """{ "solution": [{ "frame": 3, "tap": "gate" }] }""", Broken, "$.solution[0].tap", "dangling reference \"gate\": no object with id \"gate\"" },
        { """{ "losing": [[{ "frame": 9, "tap": "/" }, { "frame": 2, "tap": "/" }]] }""", Broken, "$.losing[0][1].frame", "frame 2 comes before the previous tap's frame 9" },
        { """{ "afloat": { "rock": "hangs from a rope" } }""", Broken, "$.afloat.rock", "dangling reference \"rock\": no object with id \"rock\"" },
        { """{ "afloat": { "/": "" } }""", Broken, "$.afloat[\"/\"]", "expected a one-line reason, got \"\"" },
        { """{ "adds": ["a mace"] }""", Broken, "$.adds", "expected an object of a level name to a one-line reason, got an array of 1" },
        { """{ "children": [ { "name": "A" ] }""", Broken, "$.children[0]", "invalid JSON at line 1, column 31" },
        { "[1, 2]", Broken, "$", "expected an object node, got an array of 2" },
    };

    /// <summary>
    /// The helpers are there for rows that nest or override something. Block has a child with the
    /// id "inside", so a row can show that an id within a nested template is not visible from
    /// outside it. Ball has a sphere collider whose Radius an override can spoil. LoopA and LoopB
    /// nest each other, so they are broken in every test, yet this does no harm until a template
    /// names one of them.
    /// </summary>
    private static TemplateFixture Fixture(string broken) => new(
        ("blocks/Block.json", """{ "children": [{ "name": "Inside", "id": "inside" }] }"""),
        ("blocks/Ball.json", """{ "colliders": [{ "shape": "sphere", "Radius": 0.5 }] }"""),
        ("loops/LoopA.json", """{ "children": [{ "template": "LoopB" }] }"""),
        ("loops/LoopB.json", """{ "children": [{ "template": "LoopA" }] }"""),
        (Broken, broken));

    /// <summary>
    /// To add a case, add a row to Cases. Its path starts at "$", the root, and uses a dot for
    /// plain names, [n] for array elements and ["..."] for keys such as "" or "/". Numbers fail at
    /// two stages, with different words: 1e39 is above the largest float, about 3.4e38, and is
    /// "beyond the range of numbers", while 1e30 fits a float and is refused by the limit of the
    /// member it is given to, such as 1000 for a scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_template_is_missing_and_its_error_names_file_path_and_problem(string json, string file, string path, string problem)
    {
        using var f = Fixture(json);

        bool loaded = f.Library.TryLoad("Broken", out var template, out var errors);

        Assert.False(loaded);
        Assert.Null(template);
        // One matching error is enough, because a mistake can cause several. A child using LoopA
        // is in two rows for that reason: the cycle is reported in loops/LoopB.json, where the
        // nesting comes back to LoopA, and Broken.json has its own error saying that LoopA has
        // errors. File and path must match exactly, but the problem may be just a part of the
        // message.
        Assert.Contains(errors, e => e.File == f.Shown(file) && e.Path == path && e.Message.Contains(problem, StringComparison.Ordinal));
        Assert.Null(f.Library.Load("Broken"));
        // After both calls the log holds the same errors in the same order, once each, so asking
        // again does not repeat them.
        Assert.Equal(errors.Select(e => e.ToString()), f.Log.Lines);
    }

    /// <summary>
    /// These rows mark the accepted side of the limits in Cases. Sizes and scales may be 1000 but
    /// not 0, positions and centres may be -1000 or 1000, and PickRadius may be 0. FieldOfView has
    /// to stay below 180, so 179.9 stands for its upper end. The position 1e-50 is closer to 0 than
    /// a float can express and is still accepted, although a number too large for a float is an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [{ "type": "Camera", "FieldOfView": 179.9, "NearClip": 0.01 }] }""")]
    [InlineData("""{ "colliders": [{ "shape": "box", "Size": [0.001, 1000, 1], "PickRadius": 0, "Center": [-1000, 0, 1000] }] }""")]
    [InlineData("""{ "colliders": [{ "shape": "sphere", "Radius": 1000 }], "visual": { "size": 1000, "center": [0, -1000, 0] } }""")]
    [InlineData("""{ "colliders": [{ "shape": "capsule", "Direction": 0 }], "rigidbody": { "Mass": 1e-6 } }""")]
    [InlineData("""{ "scale": [0.01, 1000, 1], "position": [-1000, 1000, 1e-50] }""")]
    public void Values_just_inside_their_range_load(string json)
    {
        using var f = Fixture(json);

        // There is no assertion after this call: a row passes when it returns without throwing.
        f.Load("Broken");
    }

    /// <summary>Each row: a file with a syntax error, the JSON path of the member it sits in, and its one-based line and column.</summary>
    public static readonly TheoryData<string, string, int, int> SyntaxErrors = new()
    {
        { """{ "children": [ { "name": "A" ] }""", "$.children[0]", 1, 31 },
        { "{\n  \"name\": \"Überfall\",\n  \"position\": [1, 2,, 3]\n}", "$.position[2]", 3, 21 },
        { """{ "children": [{}, { "components": [{ "type": "Gadget", "Speed": 1.2.3 }] }] }""", "$.children[1].components[0].Speed", 1, 69 },
        { """{ "note": "ñññ", "layer": 1 "tag": "x" }""", "$", 1, 29 },
        { """{ "children": [""", "$.children[0]", 1, 16 },
        { """{ "name": "A" } }""", "$", 1, 17 },
        { "", "$", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SyntaxErrors))]
    public void A_syntax_error_names_the_member_it_sits_in_with_line_and_column(string json, string path, int line, int column)
    {
        using var f = Fixture(json);

        Assert.False(f.Library.TryLoad("Broken", out _, out var errors));

        // A syntax error comes alone: there is no tree to check further, so no other mistakes are
        // listed with it.
        var error = Assert.Single(errors);
        Assert.Equal(path, error.Path);
        // The words after the colon are left open, so the test does not depend on how the syntax
        // problem itself is phrased.
        Assert.StartsWith($"invalid JSON at line {line}, column {column}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Line_breaks_quoted_from_the_file_stay_escaped_so_each_error_is_one_line()
    {
        // In a raw string literal \n is a backslash and an n, so the file holds JSON escapes.
        // Reading them yields a real line break in the key and control characters in the type
        // name, and these must be escaped again before they reach the log, or one error would
        // spread over several lines.
        using var f = Fixture("""{ "na\nme": 1, "components": [{ "type": "Giz\r\nmo\u0007" }] }""");

        Assert.Null(f.Library.Load("Broken"));

        string file = f.Shown(Broken);
        // A key with a line break is not a plain name, so its path takes the bracket form with
        // quotes.
        Assert.Equal(
            [
                $"{file}: $[\"na\\nme\"] (line 1): unknown key \"na\\nme\"",
                $"{file}: $.components[0].type (line 1): no component type named \"Giz\\r\\nmo\\u0007\"",
            ],
            f.Log.Lines);
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_and_logged_once_as_one_line()
    {
        using var f = Fixture("""
            {
              "layer": -1,
              "children": [{ "components": [{ "type": "Gizmo" }, { "type": "Gadget", "Speed": "fast" }] }],
            }
            """);

        Assert.Null(f.Library.Load("Broken"));
        // The second call must fail again without adding lines, since the log is compared as a
        // whole below.
        Assert.Null(f.Library.Load("Broken"));

        string file = f.Shown(Broken);
        Assert.Equal(
            [
                $"{file}: $.layer (line 2): expected a whole number from 0 to 31, got -1",
                $"{file}: $.children[0].components[0].type (line 3): no component type named \"Gizmo\"",
                $"{file}: $.children[0].components[1].Speed (line 3): expected a number, got \"fast\"",
            ],
            f.Log.Lines);
    }

    [Fact]
    public void A_missing_file_logs_nothing_but_try_load_says_so()
    {
        using var f = Fixture("{}");

        // A name that is well formed but has no file gives a plain null from Load, so a caller can
        // probe for a template without filling the log. The log is checked before TryLoad runs, so
        // the silence proven here is that of Load.
        Assert.Null(f.Library.Load("LEVEL_404"));
        Assert.Empty(f.Log.Lines);
        Assert.False(f.Library.TryLoad("LEVEL_404", out _, out var errors));
        // The error's text is the bare message, with no file or path in front, because there is no
        // file to point at.
        Assert.Equal("no template named \"LEVEL_404\"", Assert.Single(errors).ToString());
    }

    /// <summary>
    /// A name is a single word of letters, digits and underscores, never a path. Several rows would
    /// lead to a real file if they were taken as one: "levels/Broken" and "Broken.json" both
    /// resemble the fixture's own file. "Broken\n" guards the end of the name, as a .NET pattern
    /// closed with $ also matches just before a final line break.
    /// </summary>
    [Theory]
    [InlineData("../Outside")]
    [InlineData("Inside/Outside")]
    [InlineData("levels/Broken")]
    [InlineData("Broken.json")]
    [InlineData("")]
    [InlineData("Broken\n")]
    public void A_bad_name_is_refused_before_any_file_is_looked_for(string name)
    {
        using var f = Fixture("{}");
        // This makes "Inside/Outside" reach an existing file below levels, so the row fails if a
        // slash is ever let through.
        f.Write("levels/Inside/Outside.json", "{}");

        Assert.Null(f.Library.Load(name));

        // Unlike a missing file, a bad name is logged by Load. The line break in the last row is
        // shown escaped, which keeps the message on one line.
        Assert.Equal($"bad template name \"{name.Replace("\n", "\\n", StringComparison.Ordinal)}\": letters, digits and _ only", Assert.Single(f.Log.Lines));
    }

    /// <summary>
    /// Templates are found by file name whatever folder they are in, so blocks/Twin.json and
    /// levels/Twin.json compete for one name. Neither wins, and the clash stays with that name:
    /// Block loads as before.
    /// </summary>
    [Fact]
    public void Two_files_of_one_name_are_an_error_naming_both_and_other_templates_still_load()
    {
        using var f = Fixture("{}");
        f.Write("blocks/Twin.json", "{}");
        f.Write("levels/Twin.json", "{}");

        Assert.False(f.Library.TryLoad("Twin", out _, out var errors));

        var error = Assert.Single(errors);
        Assert.Contains(f.Shown("blocks/Twin.json"), error.Message, StringComparison.Ordinal);
        Assert.Contains(f.Shown("levels/Twin.json"), error.Message, StringComparison.Ordinal);
        Assert.NotNull(f.Library.Load("Block"));
    }

    [Fact]
    public void A_template_nesting_a_broken_one_carries_its_errors_too()
    {
        using var f = Fixture("""{ "layer": "top" }""");
        f.Write("levels/Outer.json", """{ "children": [{ "template": "Broken" }] }""");

        Assert.False(f.Library.TryLoad("Outer", out _, out var errors));

        // The outer file's own error comes first and points at the node that nests the template;
        // the nested file's error follows with its own file, path and line. The node has no name,
        // so it is described by its template, as "a Broken".
        Assert.Equal(
            [
                $"{f.Shown("levels/Outer.json")}: $.children[0].template (a Broken, line 1): template \"Broken\" has errors",
                $"{f.Shown(Broken)}: $.layer (line 1): expected a whole number from 0 to 31, got \"top\"",
            ],
            errors.Select(e => e.ToString()));
    }

    /// <summary>Each row: a broken file over several lines, then what its one error line says after the file.</summary>
    public static readonly TheoryData<string, string> Located = new()
    {
        {
            "{\n  \"children\": [\n    { \"name\": \"Ground\" },\n    { \"name\": \"GatePin\", \"template\": \"Block\",\n      \"layer\": 40 },\n  ],\n}",
            "$.children[1].layer (\"GatePin\", line 5): expected a whole number from 0 to 31, got 40"
        },
        {
            "{\n  \"children\": [\n    {},\n    { \"template\": \"Block\", \"children\": [\n      { \"components\": [{ \"type\": \"Gadget\", \"Spede\": 1 }] },\n    ] },\n  ],\n}",
            "$.children[1].children[0].components[0].Spede (line 5): Gadget has no field or property \"Spede\""
        },
        {
            "{\n  \"children\": [\n    { \"template\": \"Block\", \"override\": {\n      \"Nope\": {} } },\n  ],\n}",
            "$.children[0].override.Nope (a Block, line 4): \"Block\" has no child named \"Nope\""
        },
        { "{\n\n  \"layer\": -1,\n}", "$.layer (line 3): expected a whole number from 0 to 31, got -1" },
        { "{\n  \"children\": [{ \"name\": \"Gate\",\n    \"components\": [{ \"type\": \"Gadget\" }] }],\n  \"solution\": [{ \"frame\": 3, \"tap\": \"gate\" }],\n}",
            "$.solution[0].tap (line 4): dangling reference \"gate\": no object with id \"gate\"" },
    };

    /// <summary>
    /// The part in brackets describes the node that holds the mistake. A named node is quoted by
    /// name even if it uses a template, so the first row says "GatePin" and not "a Block". A node
    /// with a template but no name is "a Block". With neither, the line number stands alone, and
    /// the name is not borrowed from the node around it, as the second row shows. The last row also
    /// shows that references go by id: an object named "Gate" does not answer to "gate".
    /// </summary>
    [Theory]
    [MemberData(nameof(Located))]
    public void An_error_names_the_object_it_lies_in_and_its_line(string json, string shown)
    {
        using var f = Fixture(json);

        Assert.False(f.Library.TryLoad("Broken", out _, out var errors));

        Assert.Equal($"{f.Shown(Broken)}: {shown}", Assert.Single(errors).ToString());
    }

    /// <summary>A folder named like a template file is no file at all, so it is not among the templates.</summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("socket")]
    [InlineData("device")]
    [InlineData("link to a device")]
    [InlineData("link to nothing")]
    public void A_template_file_that_is_not_a_regular_file_is_not_opened_and_says_so(string kind)
    {
        using var f = Fixture("{}");
        string path = System.IO.Path.Combine(f.Folder, "levels", "Strange.json");
        // The entry is made after the fixture has its folder and before the library is first used.
        // Holding the result keeps a socket's file in place during the load.
        using var made = StrangeFiles.Make(kind, path);

        // A load that wrongly succeeds becomes an empty list, which then fails the check for a
        // single error. The wrapper turns a library that opens the named pipe and blocks into a
        // failed test instead of a run that never ends.
        var errors = StrangeFiles.WithoutHanging(path, () => f.Library.TryLoad("Strange", out _, out var found) ? [] : found);

        var error = Assert.Single(errors);
        Assert.Equal((f.Shown("levels/Strange.json"), "$"), (error.File, error.Path));
        Assert.Equal($"cannot read the file: it {StrangeFiles.Problem(kind, path)}", error.Message);
    }

    [Fact]
    public void A_template_file_over_one_megabyte_is_not_read()
    {
        // The two braces bring the file to MaxBytes + 2 bytes. The text would otherwise be a valid
        // empty template, so its size is what gets it refused, and the message gives both the
        // actual size and the limit.
        using var f = Fixture("{}" + new string(' ', SmallFile.MaxBytes));

        Assert.False(f.Library.TryLoad("Broken", out _, out var errors));

        Assert.Equal($"cannot read the file: it is too large ({SmallFile.MaxBytes + 2} bytes; the game reads files of at most {SmallFile.MaxBytes})", Assert.Single(errors).Message);
    }
}
