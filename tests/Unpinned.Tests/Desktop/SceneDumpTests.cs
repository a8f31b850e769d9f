/*
 * Builds small scenes in a Runtime, writes them out with SceneDump.Write and checks the JSON that
 * comes back. The first test covers the object list, the frame count and the two views of the
 * progress store; the second covers coordinates that JSON numbers cannot express. Both go through
 * Dump, and placements are compared with AssertVector.
 */
using System.Numerics;
using System.Text.Json;
using Unpinned.Desktop.Cli;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class SceneDumpTests
{
    [Fact]
    public void EveryLiveObjectIsListedInCreationOrderWithItsWorldPlacement()
    {
        var store = ProgressStore.InMemory();
        // Coins is written but not read, Level is both, and sound is read but not written. The
        // dump must keep the two apart: store holds Coins and Level, while reads holds Level and
        // sound, the latter with its fallback of 7.
        store.SetInt("Coins", 40);
        store.SetInt("Level", 3);
        store.GetInt("Level");
        store.GetInt("sound", 7);
        var runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Store = store }));
        var hero = runtime.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Layer = 8;
        hero.Transform.Position = new Vector3(1f, 2f, 3f);
        hero.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        hero.AddComponent<Visual>();
        hero.AddComponent<Animator>();
        var arm = runtime.CreateObject("ArmL", hero.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var gone = runtime.CreateObject("Gone");
        // Destroyed before the first step, so the list expected below leaves Gone out.
        runtime.Destroy(gone);
        var sleeper = runtime.CreateObject("Sleeper");
        runtime.CreateObject("Dreamer", sleeper.Transform);
        // Only the parent is switched off. Dreamer keeps activeSelf true but reports active false,
        // which is how the two flags are told apart below.
        sleeper.SetActive(false);
        runtime.Step();
        runtime.Step();

        using var dump = Dump(runtime);
        var root = dump.RootElement;
        Assert.Equal(2, root.GetProperty("frame").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToArray();
        Assert.Equal(["Hero", "ArmL", "Sleeper", "Dreamer"], objects.Select(o => o.GetProperty("name").GetString()));
        // Sequence equality also checks order, so adding, renaming or moving a property in the
        // dump fails here.
        Assert.Equal(
            ["name", "tag", "layer", "active", "activeSelf", "position", "rotation", "parent", "components"],
            objects[0].EnumerateObject().Select(p => p.Name));

        var heroJson = objects[0];
        Assert.Equal("Player", heroJson.GetProperty("tag").GetString());
        Assert.Equal(8, heroJson.GetProperty("layer").GetInt32());
        Assert.Equal(JsonValueKind.Null, heroJson.GetProperty("parent").ValueKind);
        Assert.Equal(["Visual", "Animator"], heroJson.GetProperty("components").EnumerateArray().Select(c => c.GetString()));

        // Facing yaw 90 turns the child's local +Z offset into world +X.
        var armJson = objects[1];
        Assert.Equal("Hero", armJson.GetProperty("parent").GetString());
        // The hero stands at (1, 2, 3) and the turned offset is (1, 0, 0), which gives (2, 2, 3).
        // A dump of local positions would give (0, 0, 1).
        AssertVector(new Vector3(2f, 2f, 3f), armJson.GetProperty("position"));
        AssertVector(new Vector3(0f, 90f, 0f), armJson.GetProperty("rotation"));
        Assert.Empty(armJson.GetProperty("components").EnumerateArray());

        Assert.False(objects[2].GetProperty("active").GetBoolean());
        Assert.False(objects[2].GetProperty("activeSelf").GetBoolean());
        Assert.False(objects[3].GetProperty("active").GetBoolean());
        Assert.True(objects[3].GetProperty("activeSelf").GetBoolean());

        var stored = root.GetProperty("store").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 40, ["Level"] = 3 }, stored);
        var reads = root.GetProperty("reads").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 3, ["sound"] = 7 }, reads);
    }

    [Fact]
    public void ABrokenPositionStillGivesReadableJson()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        runtime.CreateObject("Lost").Transform.Position = new Vector3(float.NaN, 1f, float.PositiveInfinity);

        using var dump = Dump(runtime);
        var position = dump.RootElement.GetProperty("objects")[0].GetProperty("position");
        // JSON has no NaN or infinity, so those become null in place; the array keeps three
        // entries and Y stays at index 1.
        Assert.Equal([JsonValueKind.Null, JsonValueKind.Number, JsonValueKind.Null], position.EnumerateArray().Select(v => v.ValueKind));
    }

    private static JsonDocument Dump(Runtime runtime)
    {
        var stream = new MemoryStream();
        SceneDump.Write(runtime, stream);
        // ToArray takes the bytes from the start wherever the stream's position is after writing.
        // The caller disposes the document, and its elements must not be used after that.
        return JsonDocument.Parse(stream.ToArray());
    }

    private static void AssertVector(Vector3 expected, JsonElement actual)
    {
        // The length is checked before indexing, so a missing coordinate fails as an assertion.
        // The tolerance absorbs float rounding from the rotation.
        var v = actual.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal(3, v.Length);
        Assert.Equal(expected.X, v[0], 0.001f);
        Assert.Equal(expected.Y, v[1], 0.001f);
        Assert.Equal(expected.Z, v[2], 0.001f);
    }
}
