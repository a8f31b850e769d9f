/*
 * Turns the JSON text of a tap script into a list of taps in frame order, or into an exception
 * that says where the text is wrong. Load hands a file's text to Parse, which goes through it
 * twice: JsonDocument gives the values, and LinesOfValues builds a table from JSON path to line,
 * since a JsonElement does not tell its position. Reader checks the values and looks paths up in
 * that table when it reports a problem, so both must spell paths alike. The first problem ends the
 * reading.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Unpinned.Platform.Storage;
using Unpinned.Platform.Templates;

namespace Unpinned.Platform.Replay;

/// <summary>
/// Taps to replay, frame by frame. A file looks like
/// <c>{ "level": 3, "taps": [ { "frame": 30, "tap": "GatePin" }, { "frame": 90, "point": [640, 360] } ] }</c>;
/// frames count from 1, the first frame of the run. Other keys are the business of whoever
/// wrote the file and are left alone.
/// </summary>
public sealed record TapScript(int? Level, IReadOnlyList<TapStep> Taps)
{
    /// <summary>
    /// LinesOfValues sets the same two options for its own reader; if they differed, text accepted
    /// here could make that second pass throw.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A script of a level's stored taps, in the level that is being played.</summary>
    public static TapScript FromTaps(IEnumerable<TapStep> taps) => new(null, taps.OrderBy(t => t.Frame).ToList());

    /// <summary>Reads a script file; a broken one is reported as one line naming the file and the problem.</summary>
    public static TapScript Load(string path)
    {
        var read = SmallFile.Read(path);
        if (read.Outcome != SmallFileOutcome.Read) throw new TapScriptException($"{path}: cannot read the tap script: it {read.Problem}");
        return Parse(SmallFile.Text(read.Content), path);
    }

    /// <summary>Reads a script; a problem names <paramref name="source"/>, the line (counted from 1) and the key it is at.</summary>
    public static TapScript Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Reading);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from 0, hence the + 1. The column counts UTF-8
            // bytes, so it runs ahead of the characters after a non-ASCII one.
            throw new TapScriptException($"{source}: line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: not valid JSON: {Reason(e)}");
        }
        // The elements read from the document, so the script is built before it is disposed; the
        // result keeps plain numbers and strings, no elements.
        using (doc)
        {
            var reader = new Reader(source, LinesOfValues(json));
            return reader.Script(doc.RootElement);
        }
    }

    /// <summary>The parser's sentence without the zero-based position it appends.</summary>
    private static string Reason(JsonException e)
    {
        int position = e.Message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (position >= 0 ? e.Message[..position] : e.Message).TrimEnd('.', ' ');
    }

    /// <summary>The line, from 1, on which each value of the document starts, by its JSON path.</summary>
    private static Dictionary<string, int> LinesOfValues(string json)
    {
        // The reader's token positions are byte offsets, so newlines have to be counted in the
        // UTF-8 bytes, not in the string.
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var open = new Stack<Container>();
        string key = "";
        int line = 1;
        long counted = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    key = reader.GetString()!;
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    continue;
            }
            // Counting goes on from the last value's start, so the text is scanned once in all;
            // newlines inside skipped comments count too.
            for (; counted < reader.TokenStartIndex; counted++)
                if (bytes[counted] == '\n') line++;
            // For {"taps":[{"frame":30}]} the paths are $, $.taps, $.taps[0] and $.taps[0].frame.
            // A repeated key overwrites its line, matching TryGetProperty, which finds the last
            // one.
            string path = open.Count == 0 ? "$" : open.Peek().PathOf(key);
            lines[path] = line;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                open.Push(new Container(path, reader.TokenType == JsonTokenType.StartArray));
        }
        return lines;
    }

    private sealed class Container(string path, bool isArray)
    {
        private int next;

        /// <summary>
        /// Each call on an array moves on to the next index, so it must be called exactly once per
        /// element; the key is ignored there.
        /// </summary>
        public string PathOf(string key) => isArray ? $"{path}[{next++}]" : $"{path}.{key}";
    }

    private sealed class Reader(string source, Dictionary<string, int> lines)
    {
        public TapScript Script(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Problem("$", $"a tap script is a JSON object {{ \"level\": n, \"taps\": [...] }}, got {Shown(root)}");
            int? level = null;
            if (root.TryGetProperty("level", out var levelJson))
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number. A
                // fraction such as 2.5 is refused, and so is an explicit null; only leaving the
                // key out gives a null level.
                if (levelJson.ValueKind != JsonValueKind.Number || !levelJson.TryGetInt32(out int n)) throw Problem("$.level", $"a level number is needed, got {Shown(levelJson)}");
                level = n;
            }
            if (!root.TryGetProperty("taps", out var list)) throw Problem("$", "\"taps\", the list of taps, is missing");
            if (list.ValueKind != JsonValueKind.Array) throw Problem("$.taps", $"a list of taps is needed, got {Shown(list)}");
            var taps = new List<TapStep>();
            // The count of taps read so far is the index of this entry: the third one is
            // $.taps[2].
            foreach (var entry in list.EnumerateArray()) taps.Add(Tap(entry, $"$.taps[{taps.Count}]"));
            // The player looks only at the front of its queue, so a late tap listed first would
            // hold up the earlier ones. The sort is stable: taps of the same frame keep their file
            // order.
            return new TapScript(level, taps.OrderBy(t => t.Frame).ToList());
        }

        private TapStep Tap(JsonElement entry, string path)
        {
            if (entry.ValueKind != JsonValueKind.Object) throw Problem(path, $"a tap {{ \"frame\": n, \"tap\": \"name\" }} is needed, got {Shown(entry)}");
            if (!entry.TryGetProperty("frame", out var frameJson)) throw Problem(path, "each tap needs a \"frame\" of 1 or more");
            if (frameJson.ValueKind != JsonValueKind.Number || !frameJson.TryGetInt32(out int frame) || frame < 1)
                throw Problem($"{path}.frame", $"each tap needs a \"frame\" of 1 or more, got {Shown(frameJson)}");
            bool hasTarget = entry.TryGetProperty("tap", out var target);
            bool hasPoint = entry.TryGetProperty("point", out var point);
            // Equal flags mean both keys or neither. A key set to null still counts as given.
            if (hasTarget == hasPoint) throw Problem(path, "give either \"tap\" (an object) or \"point\" ([x, y] in pixels)");
            if (hasTarget)
            {
                if (target.ValueKind != JsonValueKind.String || target.GetString() is not { Length: > 0 } name)
                    throw Problem($"{path}.tap", $"the id, path or name of an object is needed, got {Shown(target)}");
                return new TapStep(frame, name);
            }
            // The length is checked before indexing; coordinates may be negative or fractional.
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2 || !Pixel(point[0], out float x) || !Pixel(point[1], out float y))
                throw Problem($"{path}.point", $"[x, y] in pixels is needed, got {Shown(point)}");
            return new TapStep(frame, null, new Vector2(x, y));
        }

        private static bool Pixel(JsonElement value, out float pixel)
        {
            pixel = 0f;
            // A number too large for a float can come back as infinity, which IsFinite turns away.
            return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out pixel) && float.IsFinite(pixel);
        }

        /// <summary>
        /// A missing key has no line of its own, so callers pass the path of the object that lacks
        /// it.
        /// </summary>
        private TapScriptException Problem(string path, string message) =>
            new(lines.TryGetValue(path, out int line) ? $"{source}: line {line}: {path}: {message}" : $"{source}: {path}: {message}");

        private static string Shown(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.Null => "null",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => value.GetRawText().Length <= 40 ? value.GetRawText() : value.GetRawText()[..40] + "...",
        };
    }
}

public sealed class TapScriptException(string message) : Exception(message);
