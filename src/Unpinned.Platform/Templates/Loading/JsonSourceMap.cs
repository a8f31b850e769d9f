using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Unpinned.Platform.Templates;

/// <summary>
/// Where each value of a template file sits in its bytes, by the JSON path errors use
/// (<c>$.children[2].position</c>), and what each object node is called. Errors name the
/// line and the object with it; the window's editor patches a value in place with it, so the
/// rest of the file (comments, order, layout) stays as the designer wrote it.
/// </summary>
public sealed partial class JsonSourceMap
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>What an object node without a name or a template is called, as the format document says.</summary>
    public const string DefaultName = "Object";

    private readonly Dictionary<string, Span> spans = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string? Name, string? Template, string? Id)> nodes = new(StringComparer.Ordinal);

    private JsonSourceMap() { }

    /// <summary>A value's bytes, from its first to just past its last, and the one-based line it starts on.</summary>
    public readonly record struct Span(int Start, int End, int Line);

    /// <summary>Maps UTF-8 <paramref name="utf8"/>; throws <see cref="JsonException"/> where the text is not JSON.</summary>
    public static JsonSourceMap Read(ReadOnlySpan<byte> utf8)
    {
        var map = new JsonSourceMap();
        var cursor = new JsonPathCursor();
        var containers = new Stack<Container>();
        var reader = new Utf8JsonReader(utf8, Options);
        var lines = new LineCounter();
        while (reader.Read())
        {
            int start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    containers.Push(new Container(cursor.Pending, reader.TokenType == JsonTokenType.StartArray, start, lines.At(utf8, start)));
                    cursor.Open(reader.TokenType == JsonTokenType.StartArray);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    var done = containers.Pop();
                    map.spans[done.Path] = new Span(done.Start, (int)reader.BytesConsumed, done.Line);
                    if (!done.IsArray) map.nodes[done.Path] = (done.Name, done.Template, done.Id);
                    cursor.Close();
                    break;
                case JsonTokenType.PropertyName:
                    cursor.Name(reader.GetString());
                    break;
                default:
                    map.spans[cursor.Pending] = new Span(start, (int)reader.BytesConsumed, lines.At(utf8, start));
                    if (reader.TokenType == JsonTokenType.String && containers.TryPeek(out var inside))
                    {
                        if (cursor.Member == "name") inside.Name = reader.GetString();
                        else if (cursor.Member == "template") inside.Template = reader.GetString();
                        else if (cursor.Member == "id") inside.Id = reader.GetString();
                    }
                    cursor.Value();
                    break;
            }
        }
        return map;
    }

    /// <summary>Maps the text as it would be written out in UTF-8.</summary>
    public static JsonSourceMap Read(string text) => Read(Encoding.UTF8.GetBytes(text));

    public bool TryGet(string path, out Span span) => spans.TryGetValue(path, out span);

    /// <summary>How many items the array at <paramref name="path"/> holds; 0 when there is none.</summary>
    public int Count(string path)
    {
        int count = 0;
        while (spans.ContainsKey(JsonPath.Index(path, count))) count++;
        return count;
    }

    /// <summary>The <c>id</c> an object node gives its object, or null.</summary>
    public string? IdOf(string path) => nodes.TryGetValue(path, out var node) ? node.Id : null;

    /// <summary>The name an object node's object gets: its <c>name</c>, else the template it places, else the default; null when <paramref name="path"/> is no object.</summary>
    public string? NameOf(string path) =>
        nodes.TryGetValue(path, out var node) ? node.Name ?? node.Template ?? DefaultName : null;

    /// <summary>The line of <paramref name="path"/>, or of the nearest value around it that the file holds (a missing key sits in its object); 0 when none.</summary>
    public int LineOf(string path)
    {
        foreach (string prefix in Prefixes(path))
            if (spans.TryGetValue(prefix, out var span)) return span.Line;
        return 0;
    }

    /// <summary>
    /// The object node of the file that <paramref name="path"/> lies in, below the root: its
    /// <c>name</c> quoted, else the template it places ("a Pin"); null for the root's own keys.
    /// </summary>
    public string? ObjectOf(string path)
    {
        foreach (string prefix in Prefixes(path))
        {
            if (!ChildNode().IsMatch(prefix) || !nodes.TryGetValue(prefix, out var node)) continue;
            if (node.Name is { } name) return $"\"{name}\"";
            if (node.Template is { } template) return $"a {template}";
            return null;
        }
        return null;
    }

    /// <summary><paramref name="path"/>, then each shorter path around it, down to the root.</summary>
    private static IEnumerable<string> Prefixes(string path)
    {
        var cuts = new List<int>();
        bool quoted = false;
        for (int i = 0; i < path.Length; i++)
        {
            char c = path[i];
            if (quoted)
            {
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c is '.' or '[') cuts.Add(i);
        }
        yield return path;
        for (int i = cuts.Count - 1; i >= 0; i--) yield return path[..cuts[i]];
    }

    [GeneratedRegex(@"\.children\[[0-9]+\]$")]
    private static partial Regex ChildNode();

    /// <summary>Counts line breaks once, as the reader moves forward through the bytes.</summary>
    private sealed class LineCounter
    {
        private int line = 1, counted;

        public int At(ReadOnlySpan<byte> utf8, int offset)
        {
            for (; counted < offset; counted++)
                if (utf8[counted] == (byte)'\n') line++;
            return line;
        }
    }

    private sealed class Container(string path, bool isArray, int start, int line)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int Start { get; } = start;

        public int Line { get; } = line;

        public string? Name { get; set; }

        public string? Template { get; set; }

        public string? Id { get; set; }
    }
}
