/*
 * Converts progress values to UTF-8 JSON bytes and back, leaving all disk work to its callers.
 * Serialize sorts the keys; TryParse stops at the first fault and words it through the private
 * helpers. After a false result, values may still hold the entries read before the fault, so a
 * caller must discard it.
 */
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

    /// <summary>Reads the file's bytes; on failure <paramref name="problem"/> says what is
    /// wrong in words fit for the log.</summary>
    public static bool TryParse(byte[] content, out SortedDictionary<string, int> values, out string problem)
    {
        values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        var json = content.AsMemory();
        // JsonDocument rejects a leading byte order mark, so one left by an editor is cut off
        // first.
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
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // For 1.5 or 3000000000 it returns false, so those are refused here too.
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    problem = $"value of \"{property.Name}\" is not an integer: {Truncate(property.Value.GetRawText())}";
                    return false;
                }
                // JsonDocument lets repeated names through; TryAdd refuses the second, so neither
                // value silently wins.
                if (!values.TryAdd(property.Name, value))
                {
                    problem = $"key \"{property.Name}\" appears more than once";
                    return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = DescribeSyntaxError(e);
            return false;
        }
    }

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
