using System.Text;
using System.Text.Json;

namespace Unpinned.Platform.Templates;

/// <summary>Reads one template file, checks all of it and turns it into a ready-to-build plan.</summary>
internal static class TemplateCompiler
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LoadResult Compile(CompileContext context, string fullPath)
    {
        // Stamped before reading: a write while reading leaves the stamp behind the file, so it is read again.
        var stamp = FileStamp.Of(fullPath);
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            context.Error(JsonPath.Root, $"cannot read the file: {ex.Message}");
            return context.Outcome(null, FileStamp.Unreadable(fullPath));
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var error = SyntaxError.Locate(text, ex);
            context.Error(error.Path, $"invalid JSON at line {error.Line}, column {error.Column}: {Reason(ex)}");
            return context.Outcome(null, stamp);
        }

        using (document)
        {
            NodeReader.ReadRoot(context, document.RootElement);
            var script = MetadataReader.Read(context, document.RootElement);
            context.ResolveReferences();
            if (context.Errors.Count > 0) return context.Outcome(null, stamp);
            context.Tree.Seal();
            return context.Outcome(new Template(context.Name, context.Tree, script), stamp);
        }
    }

    /// <summary>The parser's sentence without the position it appends, which the message gives already.</summary>
    private static string Reason(JsonException ex)
    {
        string message = ex.Message;
        int position = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (position >= 0 ? message[..position] : message).TrimEnd('.', ' ');
    }
}

/// <summary>
/// Where the parser gave up: the JSON path of the member it was reading and the one-based
/// line and column, counted in characters as an editor shows them.
/// </summary>
internal readonly record struct SyntaxError(string Path, long Line, long Column)
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads <paramref name="text"/> again token by token, keeping the path, up to the error the parser met.</summary>
    public static SyntaxError Locate(string text, JsonException parseError)
    {
        var containers = new Stack<Container>();
        long line = parseError.LineNumber ?? 0;
        long bytes = parseError.BytePositionInLine ?? 0;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        containers.Push(new Container(Pending(containers), reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        containers.Pop();
                        Complete(containers);
                        break;
                    case JsonTokenType.PropertyName:
                        containers.Peek().Property = reader.GetString();
                        break;
                    default:
                        Complete(containers);
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            line = ex.LineNumber ?? line;
            bytes = ex.BytePositionInLine ?? bytes;
        }
        return new SyntaxError(Pending(containers), line + 1, Characters(text, line, bytes) + 1);
    }

    /// <summary>The path of the value being read now: the pending member of an object, or the next item of an array.</summary>
    private static string Pending(Stack<Container> containers)
    {
        if (!containers.TryPeek(out var inside)) return JsonPath.Root;
        if (inside.IsArray) return JsonPath.Index(inside.Path, inside.Count);
        return inside.Property is { } key ? JsonPath.Key(inside.Path, key) : inside.Path;
    }

    private static void Complete(Stack<Container> containers)
    {
        if (!containers.TryPeek(out var inside)) return;
        if (inside.IsArray) inside.Count++;
        else inside.Property = null;
    }

    /// <summary>The parser counts bytes from the start of the line; a designer's editor counts characters.</summary>
    private static long Characters(string text, long line, long bytes)
    {
        var lines = text.Split('\n');
        if (line >= lines.Length) return bytes;
        byte[] encoded = Encoding.UTF8.GetBytes(lines[line]);
        return Encoding.UTF8.GetCharCount(encoded, 0, (int)Math.Min(bytes, encoded.Length));
    }

    private sealed class Container(string path, bool isArray)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int Count { get; set; }

        public string? Property { get; set; }
    }
}

/// <summary>
/// What the readers of one template file share: the plan being filled, the errors found so
/// far (all of them are collected, reading never stops at the first) and the references
/// waiting for the whole tree to be known, and what the outcome depends on: the files read
/// and the templates asked for.
/// </summary>
internal sealed class CompileContext(CompiledTemplates templates, ComponentTypes types, string name, string file, IReadOnlyList<string> chain)
{
    private readonly List<TemplateError> errors = [];
    private readonly List<(ReferenceValue Value, string Path)> references = [];
    private readonly HashSet<FileStamp> files = [];
    private readonly HashSet<string> uses = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public ComponentTypes Types { get; } = types;

    public PlanTree Tree { get; } = new();

    public IReadOnlyList<TemplateError> Errors => errors;

    public void Error(string path, string message) => errors.Add(new TemplateError(file, path, message));

    public ReferenceValue Reference(string target, ReferenceKind kind, Type type, string path)
    {
        var value = new ReferenceValue(target, kind, type);
        references.Add((value, path));
        return value;
    }

    /// <summary>
    /// Another template this file needs, to nest or to hold in a field. Its errors become this
    /// file's errors too, so the log shows why this one is missing.
    /// </summary>
    public Template? Require(string nestedName, string path)
    {
        if (!TemplateName.IsValid(nestedName))
        {
            Error(path, TemplateName.Problem(nestedName));
            return null;
        }
        int cycleStart = IndexOf(chain, nestedName);
        if (cycleStart >= 0)
        {
            Error(path, $"template cycle: {string.Join(" -> ", chain.Skip(cycleStart).Append(nestedName))}");
            return null;
        }
        var result = templates.Get(Types, nestedName, chain);
        uses.Add(nestedName);
        uses.UnionWith(result.Uses);
        files.UnionWith(result.Files);
        if (result.Template is { } found) return found;
        if (result.NoFile)
        {
            Error(path, $"no template named \"{nestedName}\"");
            return null;
        }
        Error(path, $"template \"{nestedName}\" has errors");
        foreach (var e in result.Errors)
            if (!errors.Contains(e)) errors.Add(e);
        return null;
    }

    /// <summary>What reading the file came to: <paramref name="template"/>, or this file's errors when it is null.</summary>
    public LoadResult Outcome(Template? template, FileStamp stamp) =>
        new(template, template is null ? [.. errors] : []) { Files = [stamp, .. files.Where(f => f != stamp)], Uses = uses };

    /// <summary>Points every reference at its object, once the whole tree of the file is read.</summary>
    public void ResolveReferences()
    {
        foreach (var (value, path) in references)
        {
            if (!Tree.TryFind(value.Target, out int target, out string problem))
            {
                Error(path, $"dangling reference \"{value.Target}\": {problem}");
                continue;
            }
            int component = -1;
            if (value.Kind == ReferenceKind.Component)
            {
                component = Tree.FindComponent(target, value.Type);
                if (component < 0)
                {
                    Error(path, $"\"{value.Target}\" ({Tree.Objects[target].Name}) has no {value.Type.Name} component");
                    continue;
                }
            }
            value.PointAt(target, component);
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}

/// <summary>The keys of one JSON object in file order, read once with duplicate keys reported.</summary>
internal sealed class JsonFields
{
    private readonly List<(string Key, JsonElement Value)> all = [];

    private JsonFields() { }

    public IReadOnlyList<(string Key, JsonElement Value)> All => all;

    public bool TryGet(string key, out JsonElement value)
    {
        foreach (var (k, v) in all)
            if (k == key)
            {
                value = v;
                return true;
            }
        value = default;
        return false;
    }

    /// <summary>Null, with the error recorded, when <paramref name="json"/> is not an object.</summary>
    public static JsonFields? Read(CompileContext context, JsonElement json, string path, string expected = "an object")
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Error(path, $"expected {expected}, got {Show(json)}");
            return null;
        }
        var fields = new JsonFields();
        foreach (var property in json.EnumerateObject())
        {
            if (fields.TryGet(property.Name, out _)) context.Error(JsonPath.Key(path, property.Name), "duplicate key");
            else fields.all.Add((property.Name, property.Value));
        }
        return fields;
    }

    /// <summary>A short rendering of a value for "expected ..., got ..." messages.</summary>
    public static string Show(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => json.GetString() is { Length: > 40 } s ? $"\"{s[..40]}...\"" : $"\"{json.GetString()}\"",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => json.GetRawText(),
    };

    /// <summary>A number as written, or a short list of them written out, for "must be ..., got ..." messages.</summary>
    public static string ShowNumbers(JsonElement json) =>
        json.ValueKind == JsonValueKind.Array && json.GetArrayLength() <= 4 && json.EnumerateArray().All(i => i.ValueKind == JsonValueKind.Number)
            ? $"[{string.Join(", ", json.EnumerateArray().Select(i => i.GetRawText()))}]"
            : Show(json);
}

/// <summary>JSON paths for error messages, such as $.children[2].components[0].Speed.</summary>
internal static class JsonPath
{
    public const string Root = "$";

    public static string Key(string path, string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
            ? $"{path}.{key}"
            : $"{path}[\"{key.Replace("\"", "\\\"", StringComparison.Ordinal)}\"]";

    public static string Index(string path, int index) => $"{path}[{index}]";
}
