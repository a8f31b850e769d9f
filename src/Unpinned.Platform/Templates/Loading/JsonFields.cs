using System.Text.Json;

namespace Unpinned.Platform.Templates;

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
