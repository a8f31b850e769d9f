/*
 * Turns the designer keys on a file's root into one LevelScript. Read takes the keys one after
 * another and hands tap lists to ReadScript, which calls ReadStep for each entry, and maps of
 * reasons to ReadReasons. Tap targets and "afloat" keys are looked up in context.Tree, which
 * NodeReader fills. A value of the wrong type is reported to the context under its JSON path and
 * left out, and reading goes on, so getting a LevelScript back does not mean that the file had no
 * errors.
 */
using System.Text.Json;

namespace Unpinned.Platform.Templates;

/// <summary>
/// A level file's designer data: its note, the tap scripts that win and lose it, why some of its
/// objects hang in the air, and what it adds over the levels it resembles.
/// </summary>
internal sealed record LevelScript(
    string? Note,
    IReadOnlyList<TapStep> Solution,
    IReadOnlyList<IReadOnlyList<TapStep>> Losing,
    IReadOnlyDictionary<string, string> Afloat,
    IReadOnlyDictionary<string, string> Adds)
{
    /// <summary>
    /// The result for a root that is not an object. Its lists and maps are empty, not null, so a
    /// caller can loop over them without a check.
    /// </summary>
    public static readonly LevelScript None = new(null, [], [], new Dictionary<string, string>(), new Dictionary<string, string>());
}

/// <summary>
/// Reads "note", "solution", "losing", "afloat" and "adds" from the root; taps and the objects
/// "afloat" names must be objects of the file's tree.
/// </summary>
internal static class MetadataReader
{
    /// <summary>
    /// NodeReader also uses this set: it lets these keys pass on the root and reports them as
    /// misplaced on any other node. A new key needs an entry here as well as code in Read, or
    /// NodeReader reports it as unknown.
    /// </summary>
    public static readonly HashSet<string> Keys = ["note", "solution", "losing", "afloat", "adds"];

    private static readonly string[] StepKeys = ["frame", "tap"];

    /// <summary>Called once the whole tree is read, so taps can be checked against it.</summary>
    public static LevelScript Read(CompileContext context, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return LevelScript.None;
        string? note = null;
        if (root.TryGetProperty("note", out var noteJson))
        {
            if (noteJson.ValueKind == JsonValueKind.String) note = noteJson.GetString();
            else context.Error(JsonPath.Key(JsonPath.Root, "note"), $"expected a string, got {JsonFields.Show(noteJson)}");
        }
        IReadOnlyList<TapStep> solution = root.TryGetProperty("solution", out var solutionJson)
            ? ReadScript(context, solutionJson, JsonPath.Key(JsonPath.Root, "solution"))
            : [];
        var losing = new List<IReadOnlyList<TapStep>>();
        if (root.TryGetProperty("losing", out var losingJson))
        {
            string path = JsonPath.Key(JsonPath.Root, "losing");
            if (losingJson.ValueKind != JsonValueKind.Array) context.Error(path, $"expected an array of tap scripts, got {JsonFields.Show(losingJson)}");
            else
            {
                int i = 0;
                // The counter moves for each script, good or bad, so paths match the file: the
                // first tap of the second script is $.losing[1][0].
                foreach (var script in losingJson.EnumerateArray()) losing.Add(ReadScript(context, script, JsonPath.Index(path, i++)));
            }
        }
        var afloat = ReadReasons(context, root, "afloat", "an object reference", checkReference: true);
        // The keys of "adds" are level names, not objects of this file, so they are not looked up
        // in the tree.
        var adds = ReadReasons(context, root, "adds", "a level name", checkReference: false);
        return new LevelScript(note, solution, losing, afloat, adds);
    }

    /// <summary>An object of one-line reasons by key; a key of "afloat" must name an object of the file.</summary>
    private static Dictionary<string, string> ReadReasons(CompileContext context, JsonElement root, string key, string keyKind, bool checkReference)
    {
        // If a key occurs twice with good reasons, the later one replaces the earlier.
        var reasons = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty(key, out var json)) return reasons;
        string path = JsonPath.Key(JsonPath.Root, key);
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Error(path, $"expected an object of {keyKind} to a one-line reason, got {JsonFields.Show(json)}");
            return reasons;
        }
        foreach (var entry in json.EnumerateObject())
        {
            // Keys here are free text, so the path may need the quoted form: "Pin 2" under
            // "afloat" gives $.afloat["Pin 2"].
            string entryPath = JsonPath.Key(path, entry.Name);
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
                context.Error(entryPath, $"expected a one-line reason, got {JsonFields.Show(entry.Value)}");
            else if (checkReference && !context.Tree.TryFind(entry.Name, out _, out string problem))
                context.Error(entryPath, $"dangling reference \"{entry.Name}\": {problem}");
            else reasons[entry.Name] = entry.Value.GetString()!;
        }
        return reasons;
    }

    /// <summary>
    /// Gives the steps that could be read, in file order. An entry that ReadStep rejects is
    /// dropped, and the ones after it are still read.
    /// </summary>
    private static TapStep[] ReadScript(CompileContext context, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Error(path, $"expected an array of taps {{\"frame\": n, \"tap\": \"<ref>\"}}, got {JsonFields.Show(json)}");
            return [];
        }
        var steps = new List<TapStep>();
        int i = 0;
        foreach (var entry in json.EnumerateArray())
        {
            string stepPath = JsonPath.Index(path, i++);
            if (ReadStep(context, entry, stepPath) is not { } step) continue;
            // Equal frames are allowed. A step that goes back in time is reported but still added,
            // so the next one is compared with it: frames 10, 5, 7 give one error, at 5.
            if (steps.Count > 0 && step.Frame < steps[^1].Frame)
                context.Error(JsonPath.Key(stepPath, "frame"), $"frame {step.Frame} comes before the previous tap's frame {steps[^1].Frame}");
            steps.Add(step);
        }
        return [.. steps];
    }

    /// <summary>
    /// Returns null if anything in the step is wrong. Each check only clears ok and does not
    /// return, so one read reports a bad frame and a bad target together.
    /// </summary>
    private static TapStep? ReadStep(CompileContext context, JsonElement json, string path)
    {
        if (JsonFields.Read(context, json, path, "a tap {\"frame\": n, \"tap\": \"<ref>\"}") is not { } fields) return null;
        bool ok = true;
        foreach (var (key, _) in fields.All)
            if (!StepKeys.Contains(key))
            {
                context.Error(JsonPath.Key(path, key), $"unknown key \"{key}\"");
                ok = false;
            }
        int frame = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or 3000000000, and zero and negative frames are refused after it.
        if (!fields.TryGet("frame", out var frameJson)) ok = Missing(context, path, "frame");
        else if (frameJson.ValueKind != JsonValueKind.Number || !frameJson.TryGetInt32(out frame) || frame < 1)
            ok = Wrong(context, JsonPath.Key(path, "frame"), "a whole number from 1", frameJson);
        string? target = null;
        if (!fields.TryGet("tap", out var tapJson)) ok = Missing(context, path, "tap");
        else if (tapJson.ValueKind != JsonValueKind.String) ok = Wrong(context, JsonPath.Key(path, "tap"), "a reference string", tapJson);
        else if (!context.Tree.TryFind(target = tapJson.GetString()!, out _, out string problem))
        {
            context.Error(JsonPath.Key(path, "tap"), $"dangling reference \"{target}\": {problem}");
            ok = false;
        }
        // The target cannot be null when ok is still true, since ok survives only if the lookup
        // that assigns it succeeded.
        return ok ? new TapStep(frame, target!) : null;
    }

    /// <summary>
    /// Reports at the path of the step itself, as an absent key has no place of its own. Returns
    /// false so that the caller can report and clear ok in one assignment.
    /// </summary>
    private static bool Missing(CompileContext context, string path, string key)
    {
        context.Error(path, $"missing \"{key}\"");
        return false;
    }

    private static bool Wrong(CompileContext context, string path, string expected, JsonElement json)
    {
        context.Error(path, $"expected {expected}, got {JsonFields.Show(json)}");
        return false;
    }
}
