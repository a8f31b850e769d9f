using System.Numerics;
using System.Text.Json;

namespace Unpinned.Platform.Replay;

/// <summary>One scripted tap: at a frame, on an object (by id, path or name) or on a screen pixel.</summary>
public readonly record struct ScriptedTap(int Frame, string? Target, Vector2? Point);

/// <summary>
/// Taps to replay, frame by frame. A file looks like
/// <c>{ "level": 3, "taps": [ { "frame": 30, "tap": "GatePin" }, { "frame": 90, "point": [640, 360] } ] }</c>;
/// frames count from 1, the first frame of the run.
/// </summary>
public sealed record TapScript(int? Level, IReadOnlyList<ScriptedTap> Taps)
{
    public static TapScript FromTaps(IEnumerable<(int Frame, string Target)> taps) =>
        new(null, taps.Select(t => new ScriptedTap(t.Frame, t.Target, null)).ToList());

    /// <summary>Reads a script file; a broken one is reported as one line naming the file and the problem.</summary>
    public static TapScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TapScriptException($"{path}: cannot read the tap script ({e.Message})");
        }
        return Parse(text, path);
    }

    public static TapScript Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TapScriptException($"{source}: a tap script is a JSON object");
            int? level = root.TryGetProperty("level", out var l) ? l.GetInt32() : null;
            if (!root.TryGetProperty("taps", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new TapScriptException($"{source}: $.taps: a list of taps is needed");
            var taps = new List<ScriptedTap>();
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                taps.Add(ReadTap(entry, $"{source}: $.taps[{index}]"));
                index++;
            }
            return new TapScript(level, taps.OrderBy(t => t.Frame).ToList());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new TapScriptException($"{source}: not a valid tap script ({e.Message})");
        }
    }

    private static ScriptedTap ReadTap(JsonElement entry, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("frame", out var frame) || frame.GetInt32() < 1)
            throw new TapScriptException($"{where}: each tap needs a \"frame\" of 1 or more");
        bool hasTarget = entry.TryGetProperty("tap", out var target);
        bool hasPoint = entry.TryGetProperty("point", out var point);
        if (hasTarget == hasPoint) throw new TapScriptException($"{where}: give either \"tap\" (an object) or \"point\" ([x, y] in pixels)");
        if (hasTarget) return new ScriptedTap(frame.GetInt32(), target.GetString(), null);
        if (point.GetArrayLength() != 2) throw new TapScriptException($"{where}.point: [x, y] in pixels");
        return new ScriptedTap(frame.GetInt32(), null, new Vector2(point[0].GetSingle(), point[1].GetSingle()));
    }
}

public sealed class TapScriptException(string message) : Exception(message);
