using System.Text;
using System.Text.Json;

namespace Unpinned.Platform.Templates;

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
        var cursor = new JsonPathCursor();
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
                        cursor.Open(reader.TokenType == JsonTokenType.StartArray);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        cursor.Close();
                        break;
                    case JsonTokenType.PropertyName:
                        cursor.Name(reader.GetString());
                        break;
                    default:
                        cursor.Value();
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            line = ex.LineNumber ?? line;
            bytes = ex.BytePositionInLine ?? bytes;
        }
        return new SyntaxError(cursor.Pending, line + 1, Characters(text, line, bytes) + 1);
    }

    /// <summary>The parser counts bytes from the start of the line; a designer's editor counts characters.</summary>
    private static long Characters(string text, long line, long bytes)
    {
        var lines = text.Split('\n');
        if (line >= lines.Length) return bytes;
        byte[] encoded = Encoding.UTF8.GetBytes(lines[line]);
        return Encoding.UTF8.GetCharCount(encoded, 0, (int)Math.Min(bytes, encoded.Length));
    }
}
