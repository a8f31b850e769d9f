/*
 * Checks that a drag in the level editor rewrites only the moved object's numbers in the level's
 * JSON, and that live objects map back to the right nodes of their file. The drag tests share a
 * headless runtime over a temporary copy of LEVEL_1: they press, drag and release at screen points
 * found through the main camera, then read the file back from disk. The patch test needs no
 * runtime and works on small JSON strings. The node tests instantiate each shipped level and
 * compare it with a source map read from the same bytes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Unpinned.Desktop.Workbench;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Dragging the objects of LEVEL_1 in a headless runtime, written back into a copy of its file.</summary>
public sealed class LevelEditorTests : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly string file;
    private readonly byte[] original;
    private readonly Runtime runtime;

    /// <summary>
    /// The order matters: the file gets its extra lines first, then the snapshot is taken, and only
    /// then does the runtime start on that folder, so file, snapshot and running level agree before
    /// a test drags anything.
    /// </summary>
    public LevelEditorTests()
    {
        ShippedAssets.CopyInto(assets.Path, ShippedAssets.Levels(n => n == 1));
        file = assets.File("levels", "LEVEL_1.json");
        // A comment and a blank line of the designer's own, which a move must keep.
        File.WriteAllText(file, "// the first level\n\n" + File.ReadAllText(file));
        // Kept as bytes, so a changed line ending or encoding mark shows up as a difference too.
        // WriteAllText writes UTF-8 without a byte order mark, which is why the tests can compare
        // with Encoding.UTF8.GetBytes directly.
        original = File.ReadAllBytes(file);
        runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup { AssetsFolder = assets.Path }));
        for (int i = 0; i < 5; i++) runtime.Step();
    }

    /// <summary>Each row: the object to drag, its node in the file, and the position written in its line.</summary>
    public static readonly TheoryData<string, string, string> Objects = new()
    {
        { "GatePin", "$.children[7]", "-3.5, 1.5, 0" },
        { "WP1", "$.children[8].children[0]", "6, 0, 0" },
        { "Boulder", "$.children[5]", "-6.5, 3.0, 0" },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void A_drag_changes_only_that_objects_position_snapped_and_undo_restores_the_bytes(string name, string node, string written)
    {
        var editor = new LevelEditor(runtime, file);
        var target = runtime.Find(name)!.Transform;

        Assert.True(editor.Press(Screen(target.Position)));
        // Both axes move, one up and one down, and the offset is in screen pixels, not world
        // units.
        editor.Drag(Screen(target.Position) + new Vector2(37, -23), free: false);
        editor.Release();

        string text = File.ReadAllText(file);
        Assert.Contains(node, editor.Status);
        // The lazy [^\n]*? keeps the match on the object's own line, so name and position must
        // share a line in the file. Group 1 is the text between the brackets, whose index is used
        // below to put the old numbers back.
        var moved = Regex.Match(text, $"\"name\": \"{name}\"[^\\n]*?\"position\": \\[([^\\]]*)\\]");
        Assert.True(moved.Success, text);
        float[] numbers = [.. moved.Groups[1].Value.Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture))];
        Assert.NotEqual(written, moved.Groups[1].Value);
        // A snapped coordinate divided by the step is a whole number, so its distance to the
        // nearest whole is 0, while 2.5 steps would leave 0.5. Only x and y are checked, as a drag
        // moves nothing in z.
        Assert.All(numbers[..2], n => Assert.Equal(0f, MathF.Abs(n / LevelEditor.Snap - MathF.Round(n / LevelEditor.Snap)), 3));
        // Put the old numbers back and the file is the original, byte for byte.
        string restored = text[..moved.Groups[1].Index] + written + text[(moved.Groups[1].Index + moved.Groups[1].Length)..];
        // This covers the rest of the file at once: comments, blank lines, spacing and all other
        // objects must have come through unchanged.
        Assert.Equal(original, Encoding.UTF8.GetBytes(restored));

        // Read before the undo, since the redo must bring back exactly these bytes.
        var patched = File.ReadAllBytes(file);
        editor.Undo();
        Assert.Equal(original, File.ReadAllBytes(file));
        editor.Redo();
        Assert.Equal(patched, File.ReadAllBytes(file));
    }

    /// <summary>
    /// The same drag as above with free set, so x has to land between two steps; a press where no
    /// object lies must return false.
    /// </summary>
    [Fact]
    public void Shift_moves_off_the_snap_and_a_press_on_nothing_takes_nothing()
    {
        var editor = new LevelEditor(runtime, file);
        var gate = runtime.Find("GatePin")!.Transform;

        Assert.False(editor.Press(new Vector2(640, 5)));
        Assert.True(editor.Press(Screen(gate.Position)));
        editor.Drag(Screen(gate.Position) + new Vector2(13, 0), free: true);
        editor.Release();

        // Stricter than the pattern above: position must directly follow name. Without a match the
        // group is empty and float.Parse throws, so a changed layout fails the test here.
        var x = float.Parse(Regex.Match(File.ReadAllText(file), "\"name\": \"GatePin\", \"position\": \\[([^,]*),").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.NotEqual(0f, MathF.Abs(x / LevelEditor.Snap - MathF.Round(x / LevelEditor.Snap)), 3);
    }

    [Fact]
    public void An_undo_never_overwrites_a_save_made_from_elsewhere()
    {
        var editor = new LevelEditor(runtime, file);
        var gate = runtime.Find("GatePin")!.Transform;
        editor.Press(Screen(gate.Position));
        editor.Drag(Screen(gate.Position) + new Vector2(40, 0), free: false);
        editor.Release();
        // Replaces the file after the move, so its bytes are no longer the ones the editor wrote.
        // Undo must then leave the file alone and say why in Status.
        File.WriteAllText(file, "// saved by hand\n{}");

        editor.Undo();

        Assert.Equal("// saved by hand\n{}", File.ReadAllText(file));
        Assert.Contains("saved from elsewhere", editor.Status);
    }

    /// <summary>Each row: a file, the node, the new x and y, and the file as patched (null when it cannot be).</summary>
    public static readonly TheoryData<string, string, float, float, string?> Patches = new()
    {
        { "{ \"children\": [{ \"position\": [1, 2, 3] /* kept */ }] }", "$.children[0]", 1.5f, 2f, "{ \"children\": [{ \"position\": [1.5, 2, 3] /* kept */ }] }" },
        { "{ \"children\": [{ \"position\": [1.0,\n  2.00, -0.4] }] }", "$.children[0]", 1f, -0.25f, "{ \"children\": [{ \"position\": [1.0,\n  -0.25, -0.4] }] }" },
        { "{ \"children\": [{ \"name\": \"A\" }] }", "$.children[0]", -0f, 0.1f, "{ \"children\": [{ \"position\": [0, 0.1, 0], \"name\": \"A\" }] }" },
        { "{ \"children\": [{}] }", "$.children[0]", 2f, 3f, "{ \"children\": [{ \"position\": [2, 3, 0],}] }" },
        { "{ \"children\": [{ \"position\": [1, 2] }] }", "$.children[0]", 2f, 3f, null },
        { "{ \"children\": [] }", "$.children[0]", 2f, 3f, null },
    };

    /// <summary>
    /// In the second row x stays 1, so its text "1.0" is kept, while "2.00" becomes "-0.25" and the
    /// line break survives. With no position in the node, one is put first with z as 0, and -0 is
    /// written as "0"; in an empty object this leaves a trailing comma. A position of two numbers,
    /// or a node that is not there, gives null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patches))]
    public void A_patch_rewrites_the_moved_numbers_in_place(string json, string node, float x, float y, string? expected)
    {
        var patched = PositionPatch.Apply(Encoding.UTF8.GetBytes(json), node, new Vector2(x, y));

        Assert.Equal(expected, patched is null ? null : Encoding.UTF8.GetString(patched));
    }

    /// <summary>
    /// Gives the pixel at which a world position is seen, dropping the depth. It asks the camera on
    /// each call, so it follows the object's position at that moment.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var point = Camera.Main(runtime)!.WorldToScreenPoint(world, runtime.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    public void Dispose() => assets.Dispose();
}

/// <summary>The editor's map from live objects to the nodes of their level file, over every shipped level.</summary>
public class LevelNodesTests
{
    public static TheoryData<string> Levels()
    {
        var levels = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedAssets.Folder, "levels"), "LEVEL_*.json")) levels.Add(Path.GetFileName(file));
        return levels;
    }

    /// <summary>
    /// No frame is stepped here, so the objects are compared as instantiation left them, before
    /// play can move them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_object_a_level_file_writes_is_found_at_its_node_where_the_file_places_it(string fileName)
    {
        string path = Path.Combine(ShippedAssets.Folder, "levels", fileName);
        byte[] bytes = File.ReadAllBytes(path);
        var map = Unpinned.Platform.Templates.JsonSourceMap.Read(bytes);
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { Log = new Unpinned.Platform.Logging.Log() }));
        var level = runtime.Instantiate(runtime.Templates.Load(Path.GetFileNameWithoutExtension(fileName))!).Transform;

        var found = LevelNodes.All(level, map).ToList();

        // Two objects mapped to one node would make an edit of one change the other's line, so the
        // paths must differ.
        Assert.Equal(found.Count, found.Select(f => f.Path).Distinct().Count());
        Assert.NotEmpty(found);
        foreach (var (obj, node) in found)
        {
            Assert.Equal(map.NameOf(node), obj.GameObject.Name);
            // A node may leave its position out; then there is no written number to compare.
            if (!map.TryGet(node + ".position", out _)) continue;
            for (int i = 0; i < 3; i++)
            {
                map.TryGet($"{node}.position[{i}]", out var part);
                // The map's Start and End are offsets into the file's bytes, so the number is cut
                // from the same array the map was read from.
                float written = float.Parse(Encoding.UTF8.GetString(bytes, part.Start, part.End - part.Start), CultureInfo.InvariantCulture);
                Assert.Equal(written, obj.LocalPosition[i], 3);
            }
        }
        // Only the hat holder leaves its place, for the hero's head, when the level is made.
        int nodes = CountNodes(map, "$");
        Assert.InRange(found.Count, nodes - 1, nodes);
    }

    /// <summary>
    /// Counts the nodes below path without path itself: two children, one of them with a child of
    /// its own, give (1 + 1) + (1 + 0) = 3. It ends where a node has no children.
    /// </summary>
    private static int CountNodes(Unpinned.Platform.Templates.JsonSourceMap map, string path)
    {
        int count = 0;
        for (int i = 0; i < map.Count(path + ".children"); i++) count += 1 + CountNodes(map, $"{path}.children[{i}]");
        return count;
    }
}
