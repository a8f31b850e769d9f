using System.Text;
using System.Text.Json;

namespace Unpinned.Platform.Storage;

/// <summary>The progress file's format: one JSON object of string keys to integers,
/// indented, keys in ordinal order so that dumps and diffs are stable.</summary>
internal static class ProgressJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer, so this block has to end
        // before the newline is added and the array taken.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the file's bytes. A value that is not a whole number of the store's range, or a key
    /// given twice, costs only that key: it is left out and described in <paramref name="badKeys"/>.
    /// False, with <paramref name="problem"/> in words fit for the log, when the file as a whole
    /// is not an object of values.
    /// </summary>
    public static bool TryParse(byte[] content, out SortedDictionary<string, int> values, out IReadOnlyList<string> badKeys, out string problem)
    {
        values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var bad = new List<string>();
        badKeys = bad;
        problem = "";
        var json = content.AsMemory();
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object of integers, found {Describe(document.RootElement.ValueKind)}";
                return false;
            }
            var properties = document.RootElement.EnumerateObject().ToList();
            // Which of two values the player meant cannot be known, so neither is taken.
            var repeated = properties.GroupBy(p => p.Name, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
            foreach (var property in properties)
            {
                if (repeated.Contains(property.Name))
                {
                    if (!values.ContainsKey(property.Name) && !bad.Contains(Repeated(property.Name)))
                    {
                        bad.Add(Repeated(property.Name));
                    }
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    bad.Add($"\"{property.Name}\" is {Truncate(property.Value.GetRawText())}, not a whole number from {int.MinValue} to {int.MaxValue}");
                    continue;
                }
                values.Add(property.Name, value);
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = DescribeSyntaxError(e);
            return false;
        }
    }

    private static string Repeated(string key) => $"\"{key}\" is given more than once";

    private static string DescribeSyntaxError(JsonException e)
    {
        // The reader appends its own zero-based position to the message; people count lines from one.
        var message = e.Message;
        var positionAt = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (positionAt >= 0)
        {
            message = message[..positionAt];
        }
        message = message.TrimEnd(' ', '.');
        return e.LineNumber is { } line
            ? $"line {line + 1}, column {e.BytePositionInLine.GetValueOrDefault() + 1}: {message}"
            : message;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    /// <summary>
    /// Bounds what one bad value adds to the log: 41 characters become the first 40 and three dots.
    /// </summary>
    private static string Truncate(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
