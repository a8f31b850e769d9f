/*
 * Checks how TapScript reads a script, from text through Parse and from disk through Load. Both
 * report a bad script by throwing TapScriptException, and its message is what the tests compare.
 * Parse puts the name it is given in front of the message, while Load uses the path. Mistakes in
 * the content are placed by line and key, broken JSON by line and column, and a file that is not
 * regular or is too large by the reason it cannot be read.
 */
using System.Numerics;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Storage;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Tap scripts are written by hand, so each mistake is named by its line, counted from 1, and its key.</summary>
public class TapScriptTests
{
    [Fact]
    public void AScriptReadsItsLevelAndItsTapsInFrameOrder()
    {
        // The text also holds a comment, trailing commas and an unknown "note" key, and none of
        // them may make Parse fail. The taps stand at frames 90 and 30, so keeping the file's
        // order would fail the comparison below.
        var script = TapScript.Parse("""
            // the gate first, then a press on the panel
            { "level": 3, "note": "kept for the reader", "taps": [
                { "frame": 90, "point": [640.5, 360] },
                { "frame": 30, "tap": "/Gate/Pin" },
            ] }
            """, "taps.json");

        Assert.Equal(3, script.Level);
        Assert.Equal([new TapStep(30, "/Gate/Pin"), new TapStep(90, null, new Vector2(640.5f, 360f))], script.Taps);
    }

    [Theory]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 30, "tap": null }] }""", "taps.json: line 1: $.taps[0].tap: the id, path or name of an object is needed, got null")]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 30, "tap": "" }] }""", "taps.json: line 1: $.taps[0].tap: the id, path or name of an object is needed, got \"\"")]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 30, "tap": 4 }] }""", "taps.json: line 1: $.taps[0].tap: the id, path or name of an object is needed, got 4")]
    [InlineData("{\n  \"level\": 1,\n  \"taps\": [\n    { \"frame\": 30, \"tap\": \"gate\" },\n    { \"frame\": 0, \"tap\": \"gate\" }\n  ]\n}",
        "taps.json: line 5: $.taps[1].frame: each tap needs a \"frame\" of 1 or more, got 0")]
    [InlineData("""{ "taps": [{ "frame": 2.5, "tap": "gate" }] }""", "taps.json: line 1: $.taps[0].frame: each tap needs a \"frame\" of 1 or more, got 2.5")]
    [InlineData("""{ "taps": [{ "tap": "gate" }] }""", "taps.json: line 1: $.taps[0]: each tap needs a \"frame\" of 1 or more")]
    [InlineData("{ \"taps\": [\n  { \"frame\": 3, \"tap\": \"gate\", \"point\": [1, 2] }\n] }", "taps.json: line 2: $.taps[0]: give either \"tap\" (an object) or \"point\" ([x, y] in pixels)")]
    [InlineData("""{ "taps": [{ "frame": 3 }] }""", "taps.json: line 1: $.taps[0]: give either \"tap\" (an object) or \"point\" ([x, y] in pixels)")]
    [InlineData("""{ "taps": [{ "frame": 3, "point": [1] }] }""", "taps.json: line 1: $.taps[0].point: [x, y] in pixels is needed, got a list")]
    [InlineData("""{ "taps": [{ "frame": 3, "point": ["a", 2] }] }""", "taps.json: line 1: $.taps[0].point: [x, y] in pixels is needed, got a list")]
    [InlineData("""{ "taps": ["gate"] }""", "taps.json: line 1: $.taps[0]: a tap { \"frame\": n, \"tap\": \"name\" } is needed, got \"gate\"")]
    [InlineData("\n\n{ \"level\": \"one\", \"taps\": [] }", "taps.json: line 3: $.level: a level number is needed, got \"one\"")]
    [InlineData("""{ "level": null, "taps": [] }""", "taps.json: line 1: $.level: a level number is needed, got null")]
    [InlineData("""{ "level": 1 }""", "taps.json: line 1: $: \"taps\", the list of taps, is missing")]
    [InlineData("""{ "taps": {} }""", "taps.json: line 1: $.taps: a list of taps is needed, got an object")]
    [InlineData("[1]", "taps.json: line 1: $: a tap script is a JSON object { \"level\": n, \"taps\": [...] }, got a list")]
    public void AMistakeNamesItsLineAndKey(string json, string problem) =>
        Assert.Equal(problem, Assert.Throws<TapScriptException>(() => TapScript.Parse(json, "taps.json")).Message);

    [Theory]
    [MemberData(nameof(StrangeFiles.NotRegular), MemberType = typeof(StrangeFiles))]
    public void WhatIsNotARegularFileIsNoTapScriptAndIsNotOpened(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File("taps.json");
        // Declared after the folder and therefore disposed before it, while the folder still
        // exists.
        using var made = StrangeFiles.Make(kind, path);

        // Opening something like a named pipe can block until the other end is opened, so the load
        // runs inside WithoutHanging.
        var problem = StrangeFiles.WithoutHanging(path, () => Assert.Throws<TapScriptException>(() => TapScript.Load(path)).Message);

        Assert.Equal($"{path}: cannot read the tap script: it {StrangeFiles.Problem(kind, path)}", problem);
    }

    [Fact]
    public void AScriptOverOneMegabyteIsRefusedUnread()
    {
        using var temp = new TempFolder();
        var path = temp.File("taps.json");
        // The JSON is 14 ASCII characters, written as 14 bytes, which gives the MaxBytes + 14
        // expected below. Trailing spaces are valid JSON, so size is the only reason to refuse
        // this file.
        File.WriteAllText(path, "{ \"taps\": [] }" + new string(' ', SmallFile.MaxBytes));

        var problem = Assert.Throws<TapScriptException>(() => TapScript.Load(path)).Message;

        Assert.Equal($"{path}: cannot read the tap script: it is too large ({SmallFile.MaxBytes + 14} bytes; the game reads files of at most {SmallFile.MaxBytes})", problem);
    }

    [Theory]
    [InlineData("{\n  \"level\": 1,\n  \"taps\": [\n", "taps.json: line 4, column 1: not valid JSON: ")]
    [InlineData("{ \"level\": 1, }\n}", "taps.json: line 2, column 1: not valid JSON: ")]
    public void BrokenJsonIsPlacedByLineAndColumnFromOne(string json, string start) =>
        Assert.StartsWith(start, Assert.Throws<TapScriptException>(() => TapScript.Parse(json, "taps.json")).Message);
}
